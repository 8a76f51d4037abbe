using Skyward.Engine.Ui;

namespace Skyward.Game.Flight;

/// <summary>The speed-mode button's table: 0 (1X) → 2X, 1 (2X) → 3X, anything else → 1X.</summary>
public static class SpeedModes
{
    /// <summary>Runs one press from <paramref name="mode"/>: the engine's mode, the label, and the mode after.</summary>
    public static int Cycle(int mode, AeroplaneController? plane, Text? label)
    {
        string shown;
        int next;
        switch (mode)
        {
            case 0: shown = "2X"; plane?.Speed_2X(); next = 1; break;
            case 1: shown = "3X"; plane?.Speed_3X(); next = 2; break;
            default: shown = "1X"; plane?.Speed_1X(); next = 0; break;
        }
        if (label is not null) label.Value = shown;
        return next;
    }
}
