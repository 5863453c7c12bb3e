using static Coinhall.Game.Slots.IconInfo;

namespace Coinhall.Game.Slots;

/// <summary>One symbol of a machine's table: its name, kind, weight class and the line multipliers for runs of two to five.</summary>
public readonly record struct SymbolRow(string Name, IconType Type, Frequency Frequency, float X2, float X3, float X4, float X5);

/// <summary>Turns a machine's rows into a fresh symbol table; the scene adds the pictures to its own copy.</summary>
public static class SymbolTable
{
    public static List<IconInfo> Build(IEnumerable<SymbolRow> rows) =>
        rows.Select(r => new IconInfo
        {
            Name = r.Name,
            iconType = r.Type,
            frequency = r.Frequency,
            xTwo = r.X2,
            xThree = r.X3,
            xFour = r.X4,
            xFive = r.X5,
        }).ToList();
}
