using System.Numerics;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using UIRect = Boltyard.Platform.UI.RectTransform;

namespace Boltyard.Platform.UI;

/// <summary>
/// A screen-space canvas: the root of a UI tree, drawn over the world.
/// <para>
/// Scaling: the layout is written for a <see cref="ReferenceResolution"/> (720 × 1280 portrait by
/// default) and scaled to the window by one uniform factor, blended in log space between matching the
/// width and matching the height: <c>scale = (w / refW)^(1 − m) · (h / refH)^m</c> with
/// <c>m = </c><see cref="MatchWidthOrHeight"/> (0.5 by default). A window of the reference aspect gets
/// exactly <c>w / refW</c>; a wider or taller one keeps elements in proportion and gives the extra room
/// to the anchors. The canvas rectangle is the window size divided by the scale, so a widget's world
/// position is in screen pixels (origin bottom-left).
/// </para>
/// <para>
/// The player's own UI size (<see cref="SetPlayerScale"/>) multiplies that factor on every canvas of
/// the engine, as far as the canvas rectangle stays at least the reference size: a layout written for
/// the reference never loses room it was written for. Below 1 everything shrinks; above 1 the layout
/// grows as far as the window has room beyond the reference (none in a window of the reference's
/// shape), and the rest of the size goes to the labels, whose fonts grow by it within their own
/// rectangles (<see cref="Text.FitToRect"/> still fits them).
/// </para>
/// <para>
/// Drawing: canvases draw in ascending <see cref="SortOrder"/> (equal orders in the order they were
/// enabled); inside a canvas the tree draws in hierarchy order, children over their parents and later
/// siblings over earlier ones. A canvas nested in another draws as part of it unless
/// <see cref="OverrideSorting"/> is set, in which case it draws on its own with its own sort order.
/// </para>
/// </summary>
public sealed partial class Canvas : Behaviour, IScreenDrawer
{
    /// <summary>The layout's reference size unless a canvas says otherwise.</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(720f, 1280f);

    private int _sortOrder;
    private Vector2 _referenceResolution = DefaultReferenceResolution;
    private float _matchWidthOrHeight = 0.5f;
    private bool _overrideSorting;

    [NonSerialized]
    private Engine? _registeredWith;

    [NonSerialized]
    private Vector2Int? _drawScreen;

    [NonSerialized]
    private Vector2Int _lastValidScreen;

    [NonSerialized]
    private Vector2Int _laidOutScreen;

    [NonSerialized]
    private float _laidOutScale;

    [NonSerialized]
    private long _layoutVersion = -1;

    [NonSerialized]
    private long _layoutOuterVersion = -1;

    /// <summary>Canvases with a higher order draw later (on top) and are hit first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value)
            {
                return;
            }

            _sortOrder = value;
            if (_registeredWith is { } engine)
            {
                engine.ScreenDrawers.MarkOrderChanged();
                UIRegistry.For(engine).CanvasOrderChanged();
            }
        }
    }

    /// <summary>The size the layout is designed for; the window scales it (see the type's remarks).</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => _referenceResolution = value;
    }

    /// <summary>0 scales by width, 1 by height, between blends the two in log space.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set => _matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>For a nested canvas: draw on its own with its own <see cref="SortOrder"/>.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set
        {
            _overrideSorting = value;
            if (_registeredWith is { } engine)
            {
                engine.ScreenDrawers.MarkOrderChanged();
                UIRegistry.For(engine).CanvasOrderChanged();
            }
        }
    }

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>True when no rectangle transform is above this canvas: it is sized by the screen.</summary>
    public bool IsRootCanvas => GameObject.Transform.Parent is not UIRect;

    /// <summary>True when the canvas draws its tree itself (a root canvas, or a nested one that overrides sorting).</summary>
    internal bool DrawsItself => IsRootCanvas || _overrideSorting;

    /// <summary>The order the canvas is drawn and hit in.</summary>
    int IScreenDrawer.DrawOrder => _sortOrder;

    /// <summary>Screen pixels per reference unit for the current window.</summary>
    public float ScaleFactor => RootCanvas.ComputeScale(RootCanvas.ScreenSize);

    /// <summary>The window size in pixels this canvas lays out against.</summary>
    public Vector2Int ScreenSize
    {
        get
        {
            var screen = _drawScreen ?? (Engine.HasCurrent ? Engine.Current.Backend.ScreenSize : default);
            if (screen.X > 0 && screen.Y > 0)
            {
                _lastValidScreen = screen;
                return screen;
            }

            // A minimised window reports no size: keep the last real one rather than collapse the layout.
            return _lastValidScreen.X > 0 ? _lastValidScreen : new Vector2Int((int)_referenceResolution.X, (int)_referenceResolution.Y);
        }
    }

    /// <summary>The canvas rectangle in reference units: the window divided by the scale.</summary>
    internal Vector2 CanvasSize
    {
        get
        {
            var screen = ScreenSize;
            var scale = ComputeScale(screen);
            return new Vector2(screen.X / scale, screen.Y / scale);
        }
    }

    /// <summary>The root canvas of this canvas's tree (itself when it is a root).</summary>
    internal Canvas RootCanvas
    {
        get
        {
            if (IsRootCanvas)
            {
                return this;
            }

            var t = GameObject.Transform.Parent;
            Canvas? root = null;
            for (; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is { } c)
                {
                    root = c;
                }
            }

            return root ?? this;
        }
    }

    /// <summary>The player's own UI size on every canvas of <paramref name="engine"/> (1 = as laid out).</summary>
    public static float PlayerScale(Engine engine) => UIRegistry.For(engine).PlayerScale;

    /// <summary>
    /// Sets the player's UI size for every canvas of <paramref name="engine"/>, from 0.5 to 2. The
    /// canvases lay out again in their next update; hit tests follow at once.
    /// </summary>
    public static void SetPlayerScale(Engine engine, float scale)
    {
        var registry = UIRegistry.For(engine);
        var clamped = float.IsFinite(scale) ? Math.Clamp(scale, 0.5f, 2f) : 1f;
        if (registry.PlayerScale == clamped)
        {
            return;
        }

        registry.PlayerScale = clamped;
        UIChanges.Bump();
        foreach (var canvas in registry.Canvases.ToArray())
        {
            if (canvas.IsRootCanvas)
            {
                canvas.UpdateLayout();
            }
        }
    }

    /// <summary>Brings the layout of every enabled canvas up to date now.</summary>
    public static void ForceUpdateCanvases()
    {
        var registry = UIRegistry.ForCurrent();
        if (registry is null)
        {
            return;
        }

        foreach (var canvas in registry.Canvases.ToArray())
        {
            if (canvas.IsRootCanvas)
            {
                canvas.UpdateLayout();
            }
        }
    }

    /// <summary>A screen point (pixels) as a point of the canvas rectangle (reference units, origin bottom-left).</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screenPoint) => screenPoint / ScaleFactor;

    /// <summary>A point of the canvas rectangle (reference units, origin bottom-left) as a screen point.</summary>
    public Vector2 CanvasToScreenPoint(Vector2 canvasPoint) => canvasPoint * ScaleFactor;

    /// <summary>Recomputes the scale and the whole tree's layout, layout groups included.</summary>
    internal void UpdateLayout()
    {
        var rt = RectTransform;
        var screen = ScreenSize;
        var scale = ComputeScale(screen);
        if (IsRootCanvas && Registry is { } registry)
        {
            registry.TextBoost = registry.PlayerScale <= 1f ? 1f : registry.PlayerScale / LayoutShare(registry.PlayerScale, screen, _referenceResolution, ComputeFit(screen));
        }

        rt.SyncChain();
        if (screen != _laidOutScreen || scale != _laidOutScale)
        {
            _laidOutScreen = screen;
            _laidOutScale = scale;
            rt.OnRectChanged();
        }

        UILayout.Rebuild(rt);
    }

    /// <summary>
    /// <see cref="UpdateLayout"/> unless nothing the layout reads has changed since a pass that itself
    /// changed nothing: no change of <see cref="UIChanges.LayoutVersion"/>, the same window and scale,
    /// and the transforms above the root where they were. Hit tests and drawing call this every frame.
    /// </summary>
    internal void RefreshLayout()
    {
        var version = UIChanges.LayoutVersion;
        var screen = ScreenSize;
        var outer = GameObject.Transform.Parent?.ChainVersion ?? 0;
        if (version == _layoutVersion && outer == _layoutOuterVersion && screen == _laidOutScreen && ComputeScale(screen) == _laidOutScale)
        {
            return;
        }

        UpdateLayout();

        // The count from before the pass: a pass that moved something runs once more to see it settle.
        _layoutVersion = version;
        _layoutOuterVersion = outer;
    }

    /// <summary>Places the root rectangle: centred on the window, scaled, unrotated.</summary>
    internal void DriveRoot(RectTransform rt)
    {
        var screen = ScreenSize;
        var scale = ComputeScale(screen);
        var center = new Vector3(screen.X / 2f, screen.Y / 2f, 0f);
        var parent = rt.Parent;
        var parentScale = parent?.LossyScale ?? Vector3.One;
        var localScale = new Vector3(
            parentScale.X == 0 ? scale : scale / parentScale.X,
            parentScale.Y == 0 ? scale : scale / parentScale.Y,
            1f);
        if (parent is null)
        {
            if (rt.LocalPosition != center)
            {
                rt.LocalPosition = center;
            }

            if (rt.LocalAngle != 0f)
            {
                rt.LocalAngle = 0f;
            }
        }
        else
        {
            if (Vector3.DistanceSquared(rt.Position, center) > 1e-6f)
            {
                rt.Position = center;
            }

            if (rt.Angle != 0f)
            {
                rt.Angle = 0f;
            }
        }

        if (rt.LocalScale != localScale)
        {
            rt.LocalScale = localScale;
        }
    }

    private UIRegistry? Registry => _registeredWith is { } engine ? UIRegistry.For(engine) : UIRegistry.ForCurrent();

    internal float ComputeScale(Vector2Int screen)
    {
        var fit = ComputeFit(screen);
        return Registry is { } registry ? fit * LayoutShare(registry.PlayerScale, screen, _referenceResolution, fit) : fit;
    }

    /// <summary>The window's own fit of the reference, before the player's size.</summary>
    private float ComputeFit(Vector2Int screen)
    {
        var reference = _referenceResolution;
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0)
        {
            return 1f;
        }

        var logWidth = MathF.Log2(screen.X / reference.X);
        var logHeight = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * _matchWidthOrHeight));
    }

    /// <summary>
    /// The part of the player's size <paramref name="player"/> the layout takes: all of it below 1,
    /// above 1 only as much as keeps the canvas rectangle at least <paramref name="reference"/>.
    /// </summary>
    internal static float LayoutShare(float player, Vector2Int screen, Vector2 reference, float fit)
    {
        if (player <= 1f)
        {
            return player;
        }

        var room = MathF.Min(screen.X / (reference.X * fit), screen.Y / (reference.Y * fit));
        return MathF.Min(player, MathF.Max(1f, room));
    }

    internal override void EngineAwake() => _ = RectTransform;

    internal override void EngineEnable()
    {
        var engine = Engine.Current;
        _registeredWith = engine;
        engine.ScreenDrawers.Register(this);
        UIRegistry.For(engine).AddCanvas(this);
        if (IsRootCanvas)
        {
            UpdateLayout();
        }
    }

    internal override void EngineDisable()
    {
        if (_registeredWith is { } engine)
        {
            engine.ScreenDrawers.Unregister(this);
            UIRegistry.For(engine).RemoveCanvas(this);
            _registeredWith = null;
        }
    }

    /// <summary>Follows window resizes before the frame's behaviours read positions.</summary>
    protected internal override void Update()
    {
        if (IsRootCanvas && (ScreenSize != _laidOutScreen || ComputeScale(ScreenSize) != _laidOutScale))
        {
            UpdateLayout();
        }
    }
}
