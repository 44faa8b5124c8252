namespace Lodestar.Engine;

/// <summary>The 32 object layers by name. Physics and cameras select objects by layer masks.</summary>
public static class Layers
{
    private static readonly string?[] Names = new string?[32];

    static Layers()
    {
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }

    /// <summary>Names a layer (the game defines its own above the built-in ones). Redefining a name moves it.</summary>
    public static void Define(int index, string name)
    {
        if (index is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(index));
        lock (Names)
        {
            for (var i = 0; i < 32; i++)
                if (Names[i] == name) Names[i] = null;
            Names[index] = name;
        }
    }

    /// <summary>The index of a named layer, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (var i = 0; i < 32; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int index) => index is >= 0 and < 32 ? Names[index] ?? "" : "";

    /// <summary>A mask with the named layers set; unknown names add nothing.</summary>
    public static int Mask(params string[] names)
    {
        var m = 0;
        foreach (var n in names)
        {
            var i = NameToLayer(n);
            if (i >= 0) m |= 1 << i;
        }
        return m;
    }

    public const int Everything = -1;
}
