namespace trapvilla;

/// <summary>
/// A text label in the scene (a key's digit, a display, a sign): blocky 5 × 7 letters built as one flat mesh in the
/// node's XY plane, read from its -Z side, centred on the node. Setting <see cref="text"/> rebuilds the mesh, so a label
/// that changes a few times (a keypad display) costs one small mesh and one draw.
/// </summary>
public sealed class WorldText : Behaviour
{
    /// <summary>Columns and rows of one letter's cell, and the gap after each letter, in font pixels.</summary>
    public const int GlyphWidth = 5, GlyphHeight = 7, Spacing = 1;

    private string _text = "";
    private MeshFilter? _filter;
    private MeshRenderer? _renderer;

    /// <summary>Height of a letter in local units.</summary>
    public float height = 0.1f;

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text && _filter != null) return;
            _text = value;
            Rebuild();
        }
    }

    /// <summary>The label's renderer (its colour, a glow), made with the first text.</summary>
    public MeshRenderer Renderer
    {
        get
        {
            if (_renderer == null) Rebuild();
            return _renderer!;
        }
    }

    /// <summary>A label under <paramref name="parent"/> at a local position, facing the parent's -Z.</summary>
    public static WorldText Create(Transform parent, string name, string text, Vector3 localPosition, float height, Color color, float glow = 0f)
    {
        var node = parent.Node(name, localPosition);
        var label = node.Add<WorldText>();
        label.height = height;
        label._text = text;
        label.Rebuild();
        label._renderer!.sharedMaterial = MaterialCache.Flat(color);
        if (glow > 0f) node.Glow(glow);
        label._renderer.castShadows = false;
        return label;
    }

    private void Rebuild()
    {
        if (_filter == null)
        {
            _filter = gameObject.GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
            _renderer = gameObject.GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
            _renderer.sharedMaterial ??= MaterialCache.Flat(Color.white);
        }
        _filter.sharedMesh = Build(_text, height);
    }

    /// <summary>The label's mesh: each run of lit pixels in a row is one quad.</summary>
    public static Mesh Build(string text, float height)
    {
        float px = height / GlyphHeight;
        int columns = Math.Max(0, text.Length * (GlyphWidth + Spacing) - Spacing);
        float left = -columns * px * 0.5f, bottom = -height * 0.5f;
        var v = new List<Vector3>();
        for (int i = 0; i < text.Length; i++)
        {
            var rows = Glyph(text[i]);
            for (int r = 0; r < GlyphHeight; r++)
            {
                string row = rows[r];
                for (int c = 0; c < GlyphWidth; c++)
                {
                    if (row[c] != '#') continue;
                    int end = c;
                    while (end + 1 < GlyphWidth && row[end + 1] == '#') end++;
                    float x0 = left + (i * (GlyphWidth + Spacing) + c) * px, x1 = x0 + (end - c + 1) * px;
                    float y1 = bottom + (GlyphHeight - r) * px, y0 = y1 - px;
                    // Wound so the face looks towards -Z.
                    v.Add(new Vector3(x0, y0, 0f)); v.Add(new Vector3(x0, y1, 0f)); v.Add(new Vector3(x1, y1, 0f));
                    v.Add(new Vector3(x0, y0, 0f)); v.Add(new Vector3(x1, y1, 0f)); v.Add(new Vector3(x1, y0, 0f));
                    c = end;
                }
            }
        }
        var mesh = new Mesh { name = "Text " + text, vertices = v.ToArray() };
        var idx = new int[v.Count];
        for (int i = 0; i < idx.Length; i++) idx[i] = i;
        mesh.triangles = idx;
        mesh.uv = new Vector2[v.Count];
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>Whether the font draws <paramref name="c"/> (lower case is drawn as upper case; others are blank).</summary>
    public static bool Draws(char c) => Font.ContainsKey(char.ToUpperInvariant(c));

    private static string[] Glyph(char c) => Font.TryGetValue(char.ToUpperInvariant(c), out var g) ? g : Blank;

    private static readonly string[] Blank = [".....", ".....", ".....", ".....", ".....", ".....", "....."];

    private static readonly Dictionary<char, string[]> Font = new()
    {
        ['0'] = [".###.", "#...#", "#..##", "#.#.#", "##..#", "#...#", ".###."],
        ['1'] = ["..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['2'] = [".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####"],
        ['3'] = ["#####", "...#.", "..#..", "...#.", "....#", "#...#", ".###."],
        ['4'] = ["...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#."],
        ['5'] = ["#####", "#....", "####.", "....#", "....#", "#...#", ".###."],
        ['6'] = ["..##.", ".#...", "#....", "####.", "#...#", "#...#", ".###."],
        ['7'] = ["#####", "....#", "...#.", "..#..", ".#...", ".#...", ".#..."],
        ['8'] = [".###.", "#...#", "#...#", ".###.", "#...#", "#...#", ".###."],
        ['9'] = [".###.", "#...#", "#...#", ".####", "....#", "...#.", ".##.."],
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['B'] = ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."],
        ['C'] = [".###.", "#...#", "#....", "#....", "#....", "#...#", ".###."],
        ['D'] = ["###..", "#..#.", "#...#", "#...#", "#...#", "#..#.", "###.."],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['F'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#...."],
        ['G'] = [".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".####"],
        ['H'] = ["#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['I'] = [".###.", "..#..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['J'] = ["..###", "...#.", "...#.", "...#.", "...#.", "#..#.", ".##.."],
        ['K'] = ["#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#"],
        ['L'] = ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        ['M'] = ["#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#"],
        ['N'] = ["#...#", "#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#"],
        ['O'] = [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['P'] = ["####.", "#...#", "#...#", "####.", "#....", "#....", "#...."],
        ['Q'] = [".###.", "#...#", "#...#", "#...#", "#.#.#", "#..#.", ".##.#"],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['U'] = ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['V'] = ["#...#", "#...#", "#...#", "#...#", "#...#", ".#.#.", "..#.."],
        ['W'] = ["#...#", "#...#", "#...#", "#.#.#", "#.#.#", "#.#.#", ".#.#."],
        ['X'] = ["#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#"],
        ['Y'] = ["#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.."],
        ['Z'] = ["#####", "....#", "...#.", "..#..", ".#...", "#....", "#####"],
        ['_'] = [".....", ".....", ".....", ".....", ".....", ".....", "#####"],
        ['-'] = [".....", ".....", ".....", "#####", ".....", ".....", "....."],
        ['!'] = ["..#..", "..#..", "..#..", "..#..", "..#..", ".....", "..#.."],
        ['?'] = [".###.", "#...#", "....#", "...#.", "..#..", ".....", "..#.."],
        ['^'] = ["..#..", ".###.", "#.#.#", "..#..", "..#..", "..#..", "..#.."],
        [' '] = Blank,
    };
}
