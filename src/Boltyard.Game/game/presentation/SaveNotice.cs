using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Korvel.Veru.Utils;

namespace Korvel.Boltyard;

/// <summary>
/// One line across the top of the screen while the save store cannot write ("Progress cannot be
/// saved: " and why): a read-only folder or an unreadable save otherwise costs the player a session
/// of progress with only the log knowing. Drawn over everything, the pause menu included.
/// </summary>
public sealed class SaveNotice : Behaviour, IScreenDrawer
{
    public const string Prefix = "Progress cannot be saved: ";

    private const int NoticeDrawOrder = 1000;

    private static readonly Color Plate = new(0.45f, 0.06f, 0.05f, 0.92f);
    private static readonly Color Words = new(1f, 0.95f, 0.9f, 1f);

    private SaveSystemJson? _store;
    private Engine? _engine;
    private Engine? _registeredWith;
    private string? _reason;

    int IScreenDrawer.DrawOrder => NoticeDrawOrder;

    /// <summary>The line on show, or null while saving works.</summary>
    public string? Text { get; private set; }

    public void Construct(ISaveSystem saveSystem, Engine engine)
    {
        _store = saveSystem as SaveSystemJson;
        _engine = engine;
    }

    protected override void OnEnable()
    {
        _registeredWith = _engine ?? throw new InvalidOperationException(GetType().Name + " draws for the engine it was injected by");
        _registeredWith.ScreenDrawers.Register(this);
    }

    protected override void OnDisable()
    {
        _registeredWith?.ScreenDrawers.Unregister(this);
        _registeredWith = null;
    }

    protected override void Update()
    {
        var reason = _store?.CannotSaveReason;
        if (!ReferenceEquals(reason, _reason))
        {
            _reason = reason;
            Text = reason is null ? null : Prefix + reason;
        }
    }

    public void Draw(DrawList list, Vector2Int screenSize)
    {
        if (Text is not { } text)
        {
            return;
        }

        // As large as the reference layout's small print, smaller when the line would not fit the width.
        var size = Math.Min(24f * screenSize.Y / 1280f, screenSize.X * 0.92f / (text.Length * 0.56f));
        var height = size * 1.8f;
        var centre = new Vector2(screenSize.X / 2f, screenSize.Y - (height / 2f));
        list.Rect(centre, new Vector2(screenSize.X, height), Plate);
        list.Text(text, centre, size, Words);
    }
}
