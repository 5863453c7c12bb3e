// The games' singletons are static fields, so the soak's games run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
