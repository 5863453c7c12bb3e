/*
 * Checks that the bench's frame cases cover the whole slot catalogue: no label is used twice, and
 * each machine has one case labelled with its scene name and one for each of its busiest drivers.
 */
using Coinhall.Game;
using Coinhall.Game.Scenes;

namespace Coinhall.Bench.Tests;

public class FrameCasesTests
{
    [Fact]
    public void Every_machine_is_measured_idle_and_in_each_of_its_busiest_cases_each_under_a_label_of_its_own()
    {
        var cases = FrameCases.For(CoinhallGame.PlayableScenes);
        Assert.Equal(cases.Count, cases.Select(c => c.Label).Distinct().Count());
        foreach (var machine in SlotCatalogue.Machines)
        {
            Assert.Single(cases, c => c.Label == machine.Scene);
            foreach (var busiest in machine.Busiest)
                Assert.Single(cases, c => c.Scene == machine.Scene && c.Driver == busiest.Name);
        }
    }
}
