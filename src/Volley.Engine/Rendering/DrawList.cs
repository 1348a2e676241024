namespace Volley.Engine.Rendering;

/// <summary>
/// What to draw this frame, in draw order: the world (by sorting layer, order, then z, farther first), then the
/// sources drawn over it (the canvases) by their draw order. Rebuilt every frame into storage that is kept and only grows.
/// Geometry is in screen pixels of the game view (origin bottom-left, y up).
/// </summary>
public sealed class DrawList
{
    // a cached delegate: sorting through an IComparer would wrap it in a new delegate on every call
    private static readonly Comparison<SortEntry> ByDrawOrder = CompareEntries;
    private readonly List<Renderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<IDrawSource> _sources = new();
    private IDrawSource[] _sortedSources = new IDrawSource[8];
    private SortEntry[] _entries = new SortEntry[256];
    private DrawVertex[] _vertices = new DrawVertex[4096];
    private DrawCommand[] _commands = new DrawCommand[256];
    private TextDraw[] _texts = new TextDraw[128];
    private int _vertexCount;
    private int _commandCount;
    private int _textCount;

    internal DrawList() { }

    public int ScreenWidth { get; private set; } = Screen.DefaultWidth;
    public int ScreenHeight { get; private set; } = Screen.DefaultHeight;
    /// <summary>Grows whenever the screen size changes.</summary>
    public int ScreenVersion { get; private set; }

    public Color BackgroundColor { get; private set; } = Color.Black;
    public ReadOnlySpan<DrawVertex> Vertices => new(_vertices, 0, _vertexCount);
    public ReadOnlySpan<DrawCommand> Commands => new(_commands, 0, _commandCount);
    public ReadOnlySpan<TextDraw> Texts => new(_texts, 0, _textCount);
    public int QuadCount => _vertexCount / 4;

    /// <summary>The vertex storage itself, for backends that hand it to the GPU without copying.</summary>
    internal DrawVertex[] VertexArray => _vertices;

    /// <summary>The clip that quads and texts added now get (canvas masks set it).</summary>
    internal ClipRect Clip { get; set; } = ClipRect.None;

    internal Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            for (var i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (c.SceneObject.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    internal void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Screen size {width}×{height} must be positive.");
        if (width == ScreenWidth && height == ScreenHeight) return;
        ScreenWidth = width;
        ScreenHeight = height;
        ScreenVersion++;
    }

    internal void AddRenderer(Renderer r)
    {
        if (r.RegistryIndex >= 0) return;
        r.RegistryIndex = _renderers.Count;
        _renderers.Add(r);
    }

    internal void RemoveRenderer(Renderer r)
    {
        var i = r.RegistryIndex;
        if (i < 0) return;
        var last = _renderers.Count - 1;
        if (i != last)
        {
            _renderers[i] = _renderers[last];
            _renderers[i].RegistryIndex = i;
        }
        _renderers.RemoveAt(last);
        r.RegistryIndex = -1;
    }

    internal void AddCamera(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    internal void AddSource(IDrawSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void RemoveSource(IDrawSource source) => _sources.Remove(source);

    /// <summary>
    /// Sorts the sources into draw order and returns how many there are; read them with <see cref="SortedSource"/>
    /// and let go of them with <see cref="ReleaseSorted"/>.
    /// </summary>
    internal int SortSources()
    {
        var n = _sources.Count;
        if (_sortedSources.Length < n) _sortedSources = new IDrawSource[Math.Max(n, _sortedSources.Length * 2)];
        for (var i = 0; i < n; i++)
        {
            // insertion sort: stable, and the list is tiny
            var source = _sources[i];
            var j = i - 1;
            while (j >= 0 && _sortedSources[j].DrawOrder > source.DrawOrder)
            {
                _sortedSources[j + 1] = _sortedSources[j];
                j--;
            }
            _sortedSources[j + 1] = source;
        }
        return n;
    }

    internal IDrawSource SortedSource(int i) => _sortedSources[i];

    /// <summary>Drops the sorted references, so a destroyed source is not kept alive.</summary>
    internal void ReleaseSorted(int count) => Array.Clear(_sortedSources, 0, count);

    internal void Build()
    {
        _vertexCount = 0;
        _commandCount = 0;
        _textCount = 0;
        Clip = ClipRect.None;

        var camera = MainCamera;
        BackgroundColor = camera?.BackgroundColor ?? Color.Black;
        if (camera is not null) BuildWorld(camera.View);

        var n = SortSources();
        for (var i = 0; i < n; i++)
        {
            Clip = ClipRect.None;
            _sortedSources[i].Emit(this);
        }
        ReleaseSorted(n);
        Clip = ClipRect.None;
    }

    private void BuildWorld(in Affine2 view)
    {
        var count = _renderers.Count;
        if (_entries.Length < count) Array.Resize(ref _entries, Math.Max(count, _entries.Length * 2));
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            var r = _renderers[i];
            if (!r.IsActiveAndEnabled) continue;
            _entries[n++] = new SortEntry(r.SortingLayer, r.SortingOrder, r.Transform.Position.Z, r.Order, r);
        }
        _entries.AsSpan(0, n).Sort(ByDrawOrder);
        for (var i = 0; i < n; i++)
        {
            _entries[i].Renderer.Emit(this, view);
            _entries[i] = default;
        }
    }

    internal void AddQuad(SpriteAtlas atlas, in DrawVertex a, in DrawVertex b, in DrawVertex c, in DrawVertex d)
    {
        // drop quads wholly outside the view (parked UI cells, far particles)
        var w = ScreenWidth;
        var h = ScreenHeight;
        if ((a.X < 0 && b.X < 0 && c.X < 0 && d.X < 0) || (a.X > w && b.X > w && c.X > w && d.X > w) ||
            (a.Y < 0 && b.Y < 0 && c.Y < 0 && d.Y < 0) || (a.Y > h && b.Y > h && c.Y > h && d.Y > h))
            return;

        if (_vertexCount + 4 > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        var clip = Clip;
        if (_commandCount > 0)
        {
            ref var last = ref _commands[_commandCount - 1];
            if (last.Kind == DrawCommandKind.Quads && last.Atlas == atlas && last.Clip == clip) last.Count++;
            else NewCommand(DrawCommandKind.Quads, atlas, _vertexCount, clip);
        }
        else
        {
            NewCommand(DrawCommandKind.Quads, atlas, _vertexCount, clip);
        }
        _vertices[_vertexCount++] = a;
        _vertices[_vertexCount++] = b;
        _vertices[_vertexCount++] = c;
        _vertices[_vertexCount++] = d;
    }

    /// <summary>The local rectangle (x0, y0)–(x1, y1) mapped by <paramref name="m"/>, with the given texture corners.</summary>
    internal void AddRect(SpriteAtlas atlas, in Affine2 m, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, uint color)
    {
        var p00 = m.Apply(x0, y0);
        var p01 = m.Apply(x0, y1);
        var p11 = m.Apply(x1, y1);
        var p10 = m.Apply(x1, y0);
        // v runs down the atlas: the rectangle's top edge takes v0
        AddQuad(atlas,
            new DrawVertex(p00.X, p00.Y, color, u0, v1),
            new DrawVertex(p01.X, p01.Y, color, u0, v0),
            new DrawVertex(p11.X, p11.Y, color, u1, v0),
            new DrawVertex(p10.X, p10.Y, color, u1, v1));
    }

    /// <summary>A whole sprite around its pivot, in world units of <paramref name="m"/>'s source space.</summary>
    internal void AddSprite(Sprite sprite, in Affine2 m, uint color, bool flipX = false, bool flipY = false)
    {
        var size = sprite.Size;
        var x0 = -sprite.Pivot.X * size.X;
        var y0 = -sprite.Pivot.Y * size.Y;
        var u0 = flipX ? sprite.U1 : sprite.U0;
        var u1 = flipX ? sprite.U0 : sprite.U1;
        var v0 = flipY ? sprite.V1 : sprite.V0;
        var v1 = flipY ? sprite.V0 : sprite.V1;
        AddRect(sprite.Atlas, m, x0, y0, x0 + size.X, y0 + size.Y, u0, v0, u1, v1, color);
    }

    internal void AddText(in TextDraw text)
    {
        if (string.IsNullOrEmpty(text.Text) || !(text.Size > 0.5f)) return;
        if (_textCount == _texts.Length) Array.Resize(ref _texts, _texts.Length * 2);
        var clip = Clip;
        if (_commandCount > 0 && _commands[_commandCount - 1] is { Kind: DrawCommandKind.Text } last && last.Clip == clip)
            _commands[_commandCount - 1].Count++;
        else
            NewCommand(DrawCommandKind.Text, null, _textCount, clip);
        _texts[_textCount++] = text;
    }

    private void NewCommand(DrawCommandKind kind, SpriteAtlas? atlas, int start, ClipRect clip)
    {
        if (_commandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        _commands[_commandCount++] = new DrawCommand { Kind = kind, Atlas = atlas, Start = start, Count = 1, Clip = clip };
    }

    private readonly record struct SortEntry(int Layer, int Order, float Z, int Sequence, Renderer Renderer);

    private static int CompareEntries(SortEntry a, SortEntry b)
    {
        if (a.Layer != b.Layer) return a.Layer < b.Layer ? -1 : 1;
        if (a.Order != b.Order) return a.Order < b.Order ? -1 : 1;
        // farther (larger z) first
        if (a.Z != b.Z) return a.Z > b.Z ? -1 : 1;
        return a.Sequence.CompareTo(b.Sequence);
    }
}
