namespace Quenzo.Platform;

/// <summary>The named objects of one screen, in drawing order.</summary>
public sealed class Scene
{
    public const float CanvasWidth = 1080f;
    public const float CanvasHeight = 1920f;

    private readonly Dictionary<string, SceneObject> _byName = new(StringComparer.Ordinal);
    private readonly List<SceneObject> _all = [];
    // kept apart so that the input rules, asked many times a step, never walk every object
    private readonly List<Panel> _panels = [];
    private int _nextOrder;

    public string Name { get; }
    /// <summary>Colour the renderer clears the canvas to.</summary>
    public Rgba Background { get; set; } = Rgba.FromBytes(12, 8, 20, 255);

    public Scene(string name) => Name = name;

    public IReadOnlyList<SceneObject> Objects => _all;

    public T Add<T>(string name, T obj, Rect bounds, Panel? parent = null) where T : SceneObject
    {
        if (_byName.ContainsKey(name))
            throw new InvalidOperationException($"scene {Name} already holds an object named {name}");
        obj.Name = name;
        obj.Bounds = bounds;
        obj.Order = _nextOrder++;
        parent?.Add(obj);
        obj.Owner = this;
        _byName[name] = obj;
        _all.Add(obj);
        if (obj is Panel p && parent is null) _panels.Add(p);
        if (name == InputRules.Shade) Shade = obj;
        return obj;
    }

    /// <summary>The panels added with no parent, in drawing order.</summary>
    internal IReadOnlyList<Panel> TopLevelPanels => _panels;

    /// <summary>The shade drawn under every panel, if the scene has one.</summary>
    internal SceneObject? Shade { get; private set; }

    public SceneObject? Find(string name) => _byName.GetValueOrDefault(name);

    public T? Find<T>(string name) where T : SceneObject => _byName.GetValueOrDefault(name) as T;

    private object[] _kept = [];

    /// <summary>
    /// A thing of the caller's kept with this scene, made on first asking: what is worked out once
    /// per scene instead of every step, such as objects looked up by name.
    /// </summary>
    public T Kept<T>() where T : class, new()
    {
        foreach (var k in _kept)
            if (k is T t) return t;
        var made = new T();
        _kept = [.. _kept, made];
        return made;
    }

    /// <summary>The topmost visible, pressable button under a canvas point.</summary>
    public Button? ButtonAt(float x, float y)
    {
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            var o = _all[i];
            if (!o.VisibleInHierarchy || !o.Bounds.Contains(x, y)) continue;
            if (o is Button b) return b;
            // a visible panel with a picture swallows presses meant for what lies beneath it
            if (o is Panel p && p.Sprite.Length > 0) return null;
        }
        return null;
    }
}
