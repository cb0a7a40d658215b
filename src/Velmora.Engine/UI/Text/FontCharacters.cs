namespace Velmora.Engine.UI.Text;

/// <summary>The characters baked into font atlases: what English and German text (and the rest of Latin-1) needs.</summary>
public static class FontCharacters
{
    /// <summary>ASCII, Latin-1 (ÄÖÜäöüß and the other accented letters) and common typographic punctuation.</summary>
    public static IReadOnlyList<int> Default { get; } = Build();

    private static int[] Build()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
            list.Add(c);
        for (var c = 160; c <= 255; c++)
            list.Add(c);
        foreach (var c in "–—‘’‚“”„…•€™′″‹›−")
            list.Add(c);
        return list.Distinct().ToArray();
    }
}
