using System.Numerics;
using Quenzo.Platform;
using Quenzo.Screens;
using Raylib_cs;

namespace Quenzo.Desktop;

/// <summary>
/// The window's frame, drawn so that each pixel is drawn about once. A software renderer spends
/// its time filling pixels, so the picture is kept between frames:
/// <list type="bullet">
/// <item>the static layer: the scene's bottom objects that have never changed (background, glass,
/// cabinet art), drawn once into a texture at the window's resolution and again only when the
/// window's size or the scene changes;</item>
/// <item>the canvas: the whole finished picture, also at the window's resolution. Each frame only
/// the regions whose objects changed (reels, lamps, display, buttons) are drawn again, scissored:
/// the static layer copied back there, then the objects above it that reach into the region;</item>
/// <item>then one opaque copy of the canvas to the screen.</item>
/// </list>
/// The result is the picture a full redraw in the scene's order gives, pixel for pixel.
/// </summary>
public sealed partial class Renderer
{
    /// <summary>What an object shows: two equal looks draw the same pixels.</summary>
    private struct Look : IEquatable<Look>
    {
        public bool Shown;
        public Rect Bounds;
        public string? Sprite;
        public string? Text;
        public Rgba Color;
        public float A, B;
        public int C;

        public readonly bool Equals(Look o) =>
            Shown == o.Shown && Bounds == o.Bounds && Color == o.Color && A == o.A && B == o.B && C == o.C
            && string.Equals(Sprite, o.Sprite, StringComparison.Ordinal) && string.Equals(Text, o.Text, StringComparison.Ordinal);

        public override readonly bool Equals(object? obj) => obj is Look l && Equals(l);
        public override readonly int GetHashCode() => HashCode.Combine(Shown, Bounds, Sprite, Color);
    }

    private Look LookOf(SceneObject o)
    {
        var l = new Look { Shown = o.VisibleInHierarchy && o.Bounds.W > 0 && o.Bounds.H > 0, Bounds = o.Bounds };
        if (!l.Shown) return default;
        switch (o)
        {
            case Button b:
                l.Sprite = SpriteOf(b);
                l.Color = ColourOf(b);
                l.Text = b.Caption;
                l.C = ReferenceEquals(b, Hover) ? 1 : 0;
                break;
            case Quenzo.Platform.Image i:
                l.Sprite = SpriteOf(i);
                l.Color = ColourOf(i);
                break;
            case ScrollView s:
                var reel = ReelOf(s);
                l.Sprite = s.ContentSprite;
                l.A = reel.Y;
                l.B = s.VisibleFraction;
                l.C = BitConverter.SingleToInt32Bits(reel.Blur);
                break;
            case Label lb:
                l.Text = lb.Text;
                l.Color = lb.Color;
                l.A = lb.FontSize;
                l.C = (int)lb.Align;
                break;
            case InputField f:
                l.Text = f.Text;
                l.C = ReferenceEquals(f, _typing) ? (_caret ? 2 : 1) : 0;
                break;
            case RowListView rl:
                l.Sprite = rl.RowSprite;
                l.C = RowsHash(rl, rl.FirstRow, rl.VisibleRows);
                l.A = rl.RowPitch;
                l.B = rl.RowHeight;
                break;
            case ListView lv:
                l.C = RowsHash(lv, 0, lv.Rows.Count);
                l.B = lv.RowHeight;
                break;
        }
        return l;
    }

    private static int RowsHash(ListView lv, int first, int count)
    {
        var h = new HashCode();
        h.Add(first);
        h.Add(lv.Rows.Count);
        for (int i = first; i < lv.Rows.Count && i - first < count; i++)
        {
            var row = lv.Rows[i];
            h.Add(row.Color);
            foreach (var cell in row.Cells) h.Add(cell, StringComparer.Ordinal);
        }
        return h.ToHashCode();
    }

    private Scene? _scene;
    /// <summary>What the scene's presenters draw over its own state this frame, if it has any.</summary>
    private Presentation? _presented;
    /// <summary>The scene's objects, then the presentation's own pictures on top.</summary>
    private readonly List<SceneObject> _drawn = [];

    private Rgba ColourOf(Quenzo.Platform.Image i) => _presented is { } p ? p.ColourOf(i) : i.Color;

    private string SpriteOf(Quenzo.Platform.Image i) => _presented is { } p ? p.SpriteOf(i) : i.Sprite;

    private ReelLook ReelOf(ScrollView s) =>
        _presented is { } p && p.Reels.TryGetValue(s, out var look) ? look : new ReelLook(s.Y, 0f);
    private Rgba _background;
    private Look[] _looks = [];
    private Rect?[] _extents = [];
    private bool[] _changed = [];
    private int _staticCount;
    private bool _caret;
    private InputField? _typing;

    /// <summary>
    /// The entry box that typing goes to now, seen without touching it: the focused one, else the
    /// only one showing that a press can reach, which takes typing before it is clicked.
    /// </summary>
    private static InputField? TypingField(Scene scene)
    {
        var top = InputRules.TopPanel(scene);
        bool modal = InputRules.IsModal(scene);
        InputField? only = null;
        int showing = 0;
        foreach (var o in scene.Objects)
        {
            if (o is not InputField { VisibleInHierarchy: true } f) continue;
            if (modal && (top is null || !Within(f, top))) continue;
            if (f.Focused) return f;
            only = f;
            showing++;
        }
        return showing == 1 ? only : null;
    }

    private static bool Within(SceneObject o, Panel panel)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
            if (p == panel) return true;
        return false;
    }

    // The static layer is the only target: the frame is drawn straight into the window's back buffer,
    // which a software renderer keeps from frame to frame (checked), so only what changed is drawn.
    private RenderTexture2D _static;
    private bool _haveTargets;
    private int _w, _h;
    private Rectangle _view;
    private readonly List<PixelRect> _dirty = [];
    private readonly List<int> _candidates = [];

    /// <summary>A rectangle of whole window pixels, X0 ≤ x &lt; X1.</summary>
    private readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
    {
        public int W => X1 - X0;
        public int H => Y1 - Y0;
        public long Area => (long)Math.Max(0, W) * Math.Max(0, H);
        public bool Empty => X1 <= X0 || Y1 <= Y0;
        public PixelRect Intersect(PixelRect o) => new(Math.Max(X0, o.X0), Math.Max(Y0, o.Y0), Math.Min(X1, o.X1), Math.Min(Y1, o.Y1));
        public PixelRect Union(PixelRect o) => new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));
        public bool Contains(PixelRect o) => o.X0 >= X0 && o.Y0 >= Y0 && o.X1 <= X1 && o.Y1 <= Y1;
    }

    /// <summary>Pixels done in the last frame (a measure for tests and the bench): drawn again, and regions.</summary>
    public long LastFramePixels { get; private set; }
    public int LastFrameRegions { get; private set; }
    /// <summary>How many times the static layer has been drawn.</summary>
    public int StaticLayerBuilds { get; private set; }

    private static bool SameView(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    private float Scale => _view.Width / Scene.CanvasWidth;

    /// <summary>Every pixel a canvas rectangle's drawing may touch, with a pixel to spare.</summary>
    private PixelRect Touching(Rect r)
    {
        float s = Scale;
        return new PixelRect((int)MathF.Floor(_view.X + r.X * s) - 1, (int)MathF.Floor(_view.Y + r.Y * s) - 1,
            (int)MathF.Ceiling(_view.X + (r.X + r.W) * s) + 1, (int)MathF.Ceiling(_view.Y + (r.Y + r.H) * s) + 1);
    }

    /// <summary>Only pixels whose centres a canvas rectangle covers for certain, a pixel held back for rounding.</summary>
    private PixelRect Covered(Rect r)
    {
        float s = Scale;
        return new PixelRect((int)MathF.Ceiling(_view.X + r.X * s) + 1, (int)MathF.Ceiling(_view.Y + r.Y * s) + 1,
            (int)MathF.Floor(_view.X + (r.X + r.W) * s) - 1, (int)MathF.Floor(_view.Y + (r.Y + r.H) * s) - 1);
    }

    private PixelRect ViewPixels => new((int)MathF.Floor(_view.X), (int)MathF.Floor(_view.Y),
        (int)MathF.Ceiling(_view.X + _view.Width), (int)MathF.Ceiling(_view.Y + _view.Height));

    /// <summary>
    /// One frame of the window: the scene letterboxed into the view, the rest black. With no
    /// scene the window is only cleared.
    /// </summary>
    public void DrawFrame(Scene? scene, Rectangle view)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (scene is null || w <= 0 || h <= 0)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
            return;
        }
        bool full = false;
        if (!ReferenceEquals(scene, _scene))
        {
            // the scene that was shown has closed: its pictures go with it
            if (_scene is not null)
            {
                UnloadSprites();
                NativeMemory.Trim();
            }
            _scene = scene;
            _looks = [];
            full = true;
        }
        if (!_haveTargets || w != _w || h != _h)
        {
            UnloadTargets();
            _static = LoadTarget(w, h);
            _haveTargets = true;
            // a window of a new size has new buffers
            _backBufferKept = false;
            (_w, _h) = (w, h);
            full = true;
        }
        if (!SameView(view, _view) || scene.Background != _background) full = true;
        _view = view;
        _background = scene.Background;
        _caret = CaretShown();
        _typing = TypingField(scene);

        _presented = ScenePresentation.Of(scene);
        IReadOnlyList<SceneObject> objects = scene.Objects;
        if (_presented is { Extras.Count: > 0 } extras)
        {
            _drawn.Clear();
            _drawn.AddRange(scene.Objects);
            _drawn.AddRange(extras.Extras);
            objects = _drawn;
        }
        int n = objects.Count;
        if (_looks.Length != n)
        {
            _looks = new Look[n];
            _extents = new Rect?[n];
            _changed = new bool[n];
            full = true;
        }
        _dirty.Clear();
        int firstChanged = _staticCount;
        for (int i = 0; i < n; i++)
        {
            var look = LookOf(objects[i]);
            if (!full && look.Equals(_looks[i])) continue;
            if (!full)
            {
                _changed[i] = true;
                if (i < firstChanged) firstChanged = i;
                if (_extents[i] is Rect was) AddDirty(Touching(was));
            }
            _looks[i] = look;
            _extents[i] = look.Shown ? Extent(objects[i]) : null;
            if (!full && _extents[i] is Rect now) AddDirty(Touching(now));
        }

        if (full)
        {
            // a new scene or size: everything is static until it changes
            int first = Array.IndexOf(_changed, true);
            _staticCount = first >= 0 ? first : n;
            BuildStatic(objects);
        }
        else if (firstChanged < _staticCount)
        {
            // an object of the static layer changed: the layer keeps only what lies below it
            _staticCount = firstChanged;
            BuildStatic(objects);
        }

        if (++_staticAge == StaticSettled) ReleaseStaticPictures(objects);

        // the frame before was whole, or a while has passed: is the back buffer still that frame?
        _framesSinceCheck++;
        bool ours = ReferenceEquals(_lastPresenter, this);
        if (HaveShown)
        {
            if (!full && ours && !_backBufferFailed) CheckBackBuffer(w, h);
            else DropShown();
        }

        Raylib.BeginDrawing();
        // the back buffer still holds the frame before (checked): draw only what changed
        if (_backBufferKept && !full && ours) DrawChanges(objects, w, h);
        else DrawWhole(objects, w, h);
        _lastPresenter = this;
        // a buffer not yet seen kept is looked at after this whole frame (and then now and then)
        if (!_backBufferKept || !ours) _checkBackBuffer = true;
        if (!_backBufferFailed && (_checkBackBuffer && _framesSinceCheck + 1 >= _checkAfter || _backBufferKept && _framesSinceCheck + 1 >= RecheckFrames))
            KeepShown(w, h);
        Raylib.EndDrawing();
    }

    /// <summary>The renderer that drew the window's last frame (a bench draws one window with several).</summary>
    private static Renderer? _lastPresenter;

    /// <summary>
    /// Whether the window's back buffer still holds the last frame when the next one starts, as a
    /// software renderer's does (its swap copies the picture out). Seen, not assumed: after a whole
    /// frame the back buffer is read back and compared with the canvas (again after a resize, and
    /// every ten seconds); a driver that flips between buffers shows an older frame there, and
    /// whole frames are copied until a look finds it kept (never, after five misses and no hit).
    /// QUENZO_FULL_PRESENT=1 copies whole frames always.
    /// </summary>
    private bool _backBufferKept;
    private bool _checkBackBuffer;
    private bool _backBufferFailed = Environment.GetEnvironmentVariable("QUENZO_FULL_PRESENT") is { Length: > 0 };
    private int _framesSinceCheck, _checkAfter = 1, _misses;

    /// <summary>Checks that found the back buffer holding the frame before, and ones that did not.</summary>
    public int BackBufferHits { get; private set; }
    public int BackBufferMisses => _misses;

    // The frame as it should look, drawn again apart and read back, to be compared with the back
    // buffer at the next frame. Not the back buffer itself: a window just made or resized draws
    // into buffers that are not yet its own.
    private unsafe byte* _shown;
    private int _shownW, _shownH;

    private unsafe bool HaveShown => _shown != null;

    private unsafe void KeepShown(int w, int h)
    {
        DropShown();
        var truth = DrawnAgain();
        _shown = (byte*)Rlgl.ReadTexturePixels(truth.Texture.Id, w, h, PixelFormat.UncompressedR8G8B8A8);
        Raylib.UnloadRenderTexture(truth);
        (_shownW, _shownH) = (w, h);
    }

    // an older frame differs where anything changed, by far more
    private static bool Off(byte a, byte b) => Math.Abs(a - b) > 3;

    private unsafe void DropShown()
    {
        if (_shown != null) Raylib.MemFree(_shown);
        _shown = null;
    }

    private unsafe void CheckBackBuffer(int w, int h)
    {
        _checkBackBuffer = false;
        _framesSinceCheck = 0;
        byte* screen = w == _shownW && h == _shownH ? Rlgl.ReadScreenPixels(w, h) : null;
        bool same = screen != null;
        // the screen comes top row first, a target bottom row first; alpha is not the screen's to keep,
        // and a blend into the screen may round a unit otherwise than one into a target
        for (int y = 0; same && y < h; y++)
        {
            byte* a = screen + (long)y * w * 4, b = _shown + (long)(h - 1 - y) * w * 4;
            for (int x = 0; x < w * 4; x += 4)
                if (Off(a[x], b[x]) || Off(a[x + 1], b[x + 1]) || Off(a[x + 2], b[x + 2])) { same = false; break; }
        }
        if (screen != null) Raylib.MemFree(screen);
        DropShown();
        if (same)
        {
            _backBufferKept = true;
            BackBufferHits++;
            _checkAfter = 1;
            return;
        }
        // whole frames again; while a new window settles (mapped, sized) its buffers are new, so
        // look again a little later, and give up on a driver that never keeps them
        _backBufferKept = false;
        _misses++;
        _checkAfter = 30;
        if (_misses >= 5 && BackBufferHits == 0) _backBufferFailed = true;
    }

    /// <summary>Whole frames copied to the screen so far, and frames that needed only their changes copied.</summary>
    public int WholePresents { get; private set; }
    public int PartialPresents { get; private set; }

    /// <summary>The whole frame drawn into the target being drawn now: the static layer, then what lies above it.</summary>
    private void DrawWhole(IReadOnlyList<SceneObject> objects, int w, int h)
    {
        var whole = new PixelRect(0, 0, w, h);
        Redraw(objects, whole);
        LastFramePixels = whole.Area;
        LastFrameRegions = 1;
        WholePresents++;
    }

    /// <summary>Only this frame's changed regions drawn again, onto a back buffer that holds the frame before.</summary>
    private void DrawChanges(IReadOnlyList<SceneObject> objects, int w, int h)
    {
        PartialPresents++;
        Merge(_dirty);
        long px = 0;
        var clip = new PixelRect(0, 0, w, h);
        foreach (var d in _dirty)
        {
            var r = d.Intersect(clip);
            if (r.Empty) continue;
            Redraw(objects, r);
            px += r.Area;
        }
        LastFramePixels = px;
        LastFrameRegions = _dirty.Count;
    }

    /// <summary>The last frame drawn whole into a target of its own, for a picture of it; the caller unloads it.</summary>
    private RenderTexture2D DrawnAgain()
    {
        var t = LoadTarget(_w, _h);
        // not a frame of the window's: its figures stay the last frame's
        var (pixels, regions, whole) = (LastFramePixels, LastFrameRegions, WholePresents);
        Raylib.BeginTextureMode(t);
        DrawWhole(_scene!.Objects, _w, _h);
        Raylib.EndTextureMode();
        (LastFramePixels, LastFrameRegions, WholePresents) = (pixels, regions, whole);
        return t;
    }

    /// <summary>Frames between two looks at whether the back buffer is kept.</summary>
    private const int RecheckFrames = 600;

    private void AddDirty(PixelRect r)
    {
        if (!r.Empty) _dirty.Add(r);
    }

    /// <summary>
    /// Joins regions that overlap or nearly touch, so a row of display cells is one region: each
    /// region costs a flush of the draw batch, a few pixels more cost less.
    /// </summary>
    private static void Merge(List<PixelRect> rects)
    {
        const int Near = 6;
        bool merged = true;
        while (merged)
        {
            merged = false;
            for (int i = 0; i < rects.Count && !merged; i++)
                for (int j = i + 1; j < rects.Count; j++)
                {
                    var a = rects[i];
                    var b = rects[j];
                    bool near = a.X0 <= b.X1 + Near && b.X0 <= a.X1 + Near && a.Y0 <= b.Y1 + Near && b.Y0 <= a.Y1 + Near;
                    if (!near) continue;
                    var u = a.Union(b);
                    // overlapping regions must join (else pixels are drawn twice, blended twice);
                    // near ones join only when that adds little
                    if (a.Intersect(b).Empty && u.Area > (a.Area + b.Area) * 3 / 2) continue;
                    rects[i] = u;
                    rects.RemoveAt(j);
                    merged = true;
                    break;
                }
        }
    }

    /// <summary>The static layer: black bars, then the scene's background and its bottom objects that never changed.</summary>
    private void BuildStatic(IReadOnlyList<SceneObject> objects)
    {
        StaticLayerBuilds++;
        _staticAge = 0;
        Raylib.BeginTextureMode(_static);
        Raylib.ClearBackground(Color.Black);
        var v = ViewPixels;
        Raylib.BeginScissorMode(v.X0, v.Y0, v.W, v.H);
        Raylib.BeginMode2D(new Camera2D(new Vector2(_view.X, _view.Y), Vector2.Zero, 0f, Scale));
        var whole = Touching(new Rect(0, 0, Scene.CanvasWidth, Scene.CanvasHeight)).Intersect(v);
        if (!Hidden(objects, -1, whole, _staticCount))
        {
            Blending(_background.A < 1f);
            Raylib.DrawRectangle(0, 0, (int)Scene.CanvasWidth, (int)Scene.CanvasHeight, ToColor(_background));
        }
        for (int i = 0; i < _staticCount; i++)
        {
            if (_extents[i] is not Rect e) continue;
            if (Hidden(objects, i, Touching(e).Intersect(v), _staticCount)) continue;
            DrawObject(objects[i]);
        }
        Raylib.EndMode2D();
        Raylib.EndScissorMode();
        Blending(true);
        Raylib.EndTextureMode();
    }

    /// <summary>Frames after which a static layer that has not changed counts as settled.</summary>
    private const int StaticSettled = 120;
    private int _staticAge;

    /// <summary>
    /// Once the static layer has settled, the pictures only it shows (the full-screen background
    /// and glass above all) are let go: the layer holds them, drawn, at the window's size. They
    /// load again only if the layer must be drawn again.
    /// </summary>
    private void ReleaseStaticPictures(IReadOnlyList<SceneObject> objects)
    {
        var above = new HashSet<string>(StringComparer.Ordinal);
        for (int i = _staticCount; i < objects.Count; i++)
            if (_looks[i].Sprite is { Length: > 0 } sprite) above.Add(sprite);
        bool any = false;
        for (int i = 0; i < _staticCount; i++)
        {
            if (_looks[i].Sprite is not { Length: > 0 } sprite || above.Contains(sprite)) continue;
            if (_sprites.Remove(sprite, out var s) && s is { HasTexture: true })
            {
                Raylib.UnloadTexture(s.Texture);
                any = true;
            }
        }
        if (any) NativeMemory.Trim();
    }

    /// <summary>
    /// A region of the canvas drawn again: the static layer copied back there, then every object
    /// above it that reaches into the region and is not hidden there by an opaque one on top.
    /// </summary>
    private void Redraw(IReadOnlyList<SceneObject> objects, PixelRect r)
    {
        Raylib.BeginScissorMode(r.X0, r.Y0, r.W, r.H);
        Blending(false);
        Raylib.DrawTexturePro(_static.Texture, new Rectangle(r.X0, _h - r.Y1, r.W, -r.H), new Rectangle(r.X0, r.Y0, r.W, r.H), Vector2.Zero, 0, Color.White);
        var v = ViewPixels;
        var inView = r.Intersect(v);
        if (!inView.Empty)
        {
            _candidates.Clear();
            for (int i = _staticCount; i < objects.Count; i++)
                if (_extents[i] is Rect e && !Touching(e).Intersect(inView).Empty) _candidates.Add(i);
            if (_candidates.Count > 0)
            {
                // objects never spill over the letterbox bars
                if (!inView.Equals(r))
                {
                    Raylib.EndScissorMode();
                    Raylib.BeginScissorMode(inView.X0, inView.Y0, inView.W, inView.H);
                }
                Raylib.BeginMode2D(new Camera2D(new Vector2(_view.X, _view.Y), Vector2.Zero, 0f, Scale));
                for (int c = 0; c < _candidates.Count; c++)
                {
                    int i = _candidates[c];
                    if (HiddenBy(objects, i, Touching(_extents[i]!.Value).Intersect(inView), c)) continue;
                    DrawObject(objects[i]);
                }
                Raylib.EndMode2D();
            }
        }
        Raylib.EndScissorMode();
        Blending(true);
    }

    /// <summary>Whether an opaque object later among the candidates covers the area whole.</summary>
    private bool HiddenBy(IReadOnlyList<SceneObject> objects, int index, PixelRect area, int from)
    {
        for (int c = from + 1; c < _candidates.Count; c++)
            if (Opaque(objects[_candidates[c]]) is Rect cover && Covered(cover).Contains(area)) return true;
        return false;
    }

    /// <summary>Whether an opaque object drawn after index (and before end) covers the area whole.</summary>
    private bool Hidden(IReadOnlyList<SceneObject> objects, int index, PixelRect area, int end)
    {
        for (int j = index + 1; j < end; j++)
            if (Opaque(objects[j]) is Rect cover && Covered(cover).Contains(area)) return true;
        return false;
    }

    /// <summary>The box an object fills with opaque pixels, if it fills one.</summary>
    private Rect? Opaque(SceneObject o)
    {
        if (!o.VisibleInHierarchy || o.Bounds.W <= 0 || o.Bounds.H <= 0) return null;
        string sprite;
        float alpha;
        switch (o)
        {
            case Quenzo.Platform.Image i: sprite = SpriteOf(i); alpha = ColourOf(i).A; break;
            case ScrollView s: sprite = s.ContentSprite; alpha = 1f; break;
            default: return null;
        }
        if (sprite.Length == 0 || ToColor(new Rgba(1, 1, 1, alpha)).A != 255) return null;
        // only pictures already loaded count: a new one is drawn first and counts next frame
        if (!_sprites.TryGetValue(sprite, out var s2) || s2 is null) return null;
        bool opaque = s2.Flat is Color f ? f.A == 255 : s2.Opaque;
        return opaque ? o.Bounds : null;
    }

    /// <summary>A colour target without a depth buffer: a 2D picture needs none.</summary>
    private static unsafe RenderTexture2D LoadTarget(int w, int h)
    {
        var t = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(t.Id);
        t.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = w,
            Height = h,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(t.Id, t.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(t.Id)) throw new InvalidOperationException($"a {w} × {h} drawing target could not be made");
        Rlgl.DisableFramebuffer();
        return t;
    }

    private void UnloadTargets()
    {
        if (!_haveTargets) return;
        Raylib.UnloadRenderTexture(_static);
        DropShown();
        _haveTargets = false;
    }
}
