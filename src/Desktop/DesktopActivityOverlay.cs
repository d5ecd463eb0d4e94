using System.Globalization;
using System.Numerics;
using Tessavon.Engine;

namespace Pellorand.Desktop;

/// <summary>
/// What the desktop host draws over the game: a message box and the local leaderboard (modal panels that
/// take every touch and close on a tap), and a toast near the bottom that goes away by itself. Everything
/// hangs under the camera, so it stays in view while pages slide, on the topmost sorting layer.
/// </summary>
public sealed class DesktopActivityOverlay
{
    public const string Layer = "FlowAd";
    public const int PanelOrder = 100;
    public const int ToastOrder = 110;
    public const float ToastSeconds = 2.5f;
    public const int LeaderboardRows = 8;

    /// <summary>A panel's touch handler: a release closes it.</summary>
    internal sealed class TapToClose(Action closed) : Behaviour, IPointerHandler
    {
        public void OnPointerDown(Vector3 world) { }
        public void OnPointerDrag(Vector3 world) { }
        public void OnPointerUp(Vector3 world) => closed();
    }

    private readonly GameEngine _engine;
    private readonly AssetCatalog _assets;
    private Node? _panel;
    private Node? _toast;
    private float _toastUntil;

    public DesktopActivityOverlay(GameEngine engine, AssetCatalog assets)
    {
        _engine = engine;
        _assets = assets;
    }

    /// <summary>What the open panel shows ("message" or "leaderboard"); null when none is open.</summary>
    public string? PanelKind { get; private set; }
    /// <summary>The rows of text of the open panel, top to bottom.</summary>
    public IReadOnlyList<string> PanelLines { get; private set; } = [];
    /// <summary>The toast's text while it shows.</summary>
    public string? ToastText { get; private set; }

    public void ShowMessageBox(string title, string content)
    {
        var body = _assets.Font("marquee") is { } f ? DesktopActivityText.Wrap(f, content, 340, 0.9f, 6) : [content];
        OpenPanel("message", [title, .. body], titleFont: "font1", bodyFont: "marquee", bodyScale: 0.9f);
    }

    public void ShowLeaderboard(IReadOnlyList<int> bestFirst)
    {
        var lines = new List<string> { Texts.Get("host.bestScores") };
        if (bestFirst.Count == 0) lines.Add(Texts.Get("host.noScores"));
        for (int i = 0; i < bestFirst.Count && i < LeaderboardRows; i++)
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{i + 1}.  {Texts.Number(bestFirst[i])}"));
        OpenPanel("leaderboard", lines, titleFont: "font1", bodyFont: "font2", bodyScale: 0.75f);
    }

    public void ShowToast(string text)
    {
        CloseToast();
        ToastText = text ?? "";
        _toastUntil = _engine.time.time + ToastSeconds;
        var font = _assets.Font("marquee");
        var lines = font != null ? DesktopActivityText.Wrap(font, ToastText, ToastTextWidth, ToastScale, ToastMaxRows) : [ToastText];
        float width = font != null ? lines.Max(l => DesktopActivityText.Measure(font, l)) * ToastScale : 200;
        float height = ToastRowHeight * lines.Count + 14;
        var holder = Holder("HostToast");
        ToastY = ToastPlace(width + 60, height);
        holder.localPosition = new Vector3(0, -DesignSpace.ToWorld(ToastY), holder.localPosition.Z);
        _toast = holder;
        Pill(holder, Math.Clamp(width + 10, 40, 400), Math.Max(1f, height / ToastPillHeight));
        for (int i = 0; i < lines.Count && font != null; i++)
            DesktopActivityText.Row(font, lines[i], holder, 0, (i - (lines.Count - 1) / 2f) * ToastRowHeight, ToastScale, Layer, ToastOrder + 1);
    }

    /// <summary>The rows of a toast: it wraps within the page, up to three rows.</summary>
    public const float ToastTextWidth = 380f, ToastScale = 0.8f, ToastRowHeight = 24f;
    public const int ToastMaxRows = 3;
    private const float ToastPillHeight = 50f;

    /// <summary>Where the toast stands, in design units below the middle of the view, while it shows.</summary>
    public float ToastY { get; private set; }

    // Along the bottom edge (below the pages' lowest buttons and the board's gauge), unless a button is
    // there (the level select's Back and More): then along the top edge.
    private float ToastPlace(float width, float height)
    {
        float bottom = DesignSpace.Height / 2 - 8 - height / 2, top = -DesignSpace.Height / 2 + 8 + height / 2;
        return CoversAButton(width, height, bottom) && !CoversAButton(width, height, top) ? top : bottom;
    }

    private bool CoversAButton(float width, float height, float y)
    {
        if (_engine.mainCamera is not { } cam) return false;
        var centre = cam.node.position;
        for (int i = 0; i <= 8; i++)
            for (int j = 0; j <= 2; j++)
            {
                float dx = -width / 2 + width * i / 8, dy = y - height / 2 + height * j / 2;
                var at = new Vector2(centre.X + DesignSpace.ToWorld(dx), centre.Y - DesignSpace.ToWorld(dy));
                if (_engine.HitTest(at) != null) return true;
            }
        return false;
    }

    /// <summary>When the toast shown ends (never while none shows).</summary>
    public double WakeAt() => _toast != null ? _toastUntil : double.PositiveInfinity;

    /// <summary>Ends the toast when its time is up (called every frame).</summary>
    public void Tick()
    {
        if (_toast != null && _engine.time.time >= _toastUntil) CloseToast();
    }

    public void ClosePanel()
    {
        _panel?.Destroy();
        _panel = null;
        PanelKind = null;
        PanelLines = [];
    }

    private void CloseToast()
    {
        _toast?.Destroy();
        _toast = null;
        ToastText = null;
    }

    private void OpenPanel(string kind, List<string> lines, string titleFont, string bodyFont, float bodyScale)
    {
        ClosePanel();
        var panel = Holder("HostPanel");
        if (_assets.Picture("win_back") is { } back)
        {
            panel.renderer = new SpriteRenderer(new Material(Shader.Sprite, "host panel") { mainTexture = back.texture },
                DesignSpace.ToWorld(back.width, back.height))
            {
                pivot = back.pivot,
                sortingLayerName = Layer,
                sortingOrder = PanelOrder,
            };
        }
        // The whole view: touches while the panel is open do not reach the game, which is dimmed behind it.
        panel.AddCollider(new Vector2(20f, 20f));
        if (_assets.Picture("dialog_dim") is { } dim)
        {
            var shade = new Node("HostPanelDim", _engine);
            shade.SetParent(panel, false);
            shade.localScale = new Vector3(1000 / 16f, 1000 / 16f, 1);
            shade.renderer = new SpriteRenderer(new Material(Shader.Sprite, "host panel dim") { mainTexture = dim.texture }, DesignSpace.ToWorld(dim.width, dim.height))
            {
                sortingLayerName = Layer,
                sortingOrder = PanelOrder - 1,
            };
        }
        panel.AddBehaviour(new TapToClose(ClosePanel));
        _panel = panel;
        PanelKind = kind;
        PanelLines = lines;

        float y = -95;
        for (int i = 0; i < lines.Count; i++)
        {
            bool title = i == 0;
            var font = _assets.Font(title ? titleFont : bodyFont);
            if (font == null) continue;
            float scale = title ? 0.9f : bodyScale;
            DesktopActivityText.Row(font, lines[i], panel, 0, y, scale, Layer, PanelOrder + 1);
            y += title ? 34 : font.lineHeight * scale + 4;
        }
        var hint = _assets.Font("marquee");
        if (hint != null) DesktopActivityText.Row(hint, Texts.Get("host.clickToClose"), panel, 0, 110, 0.6f, Layer, PanelOrder + 1);
    }

    /// <summary>A node under the camera (in view wherever the camera is), or at the scene's root without one.</summary>
    private Node Holder(string name)
    {
        var n = new Node(name, _engine);
        if (_engine.mainCamera is { } cam)
        {
            n.SetParent(cam.node, false);
            n.localPosition = new Vector3(0, 0, -cam.node.localPosition.Z);
        }
        return n;
    }

    /// <summary>The toast's rounded background: two caps and a stretched middle.</summary>
    private void Pill(Node holder, float width, float tall)
    {
        Piece(holder, "tip_mid", 0, width / 10f, tall);
        if (_assets.Picture("tip_left") is { } left) Piece(holder, "tip_left", -(width + left.width) / 2, 1, tall);
        if (_assets.Picture("tip_right") is { } right) Piece(holder, "tip_right", (width + right.width) / 2, 1, tall);
    }

    private void Piece(Node holder, string picture, float x, float stretch, float tall)
    {
        if (_assets.Picture(picture) is not { } p) return;
        var n = new Node(picture);
        n.SetParent(holder, false);
        n.localPosition = new Vector3(DesignSpace.ToWorld(x), 0, 0);
        n.localScale = new Vector3(stretch, tall, 1);
        n.renderer = new SpriteRenderer(new Material(Shader.Sprite, picture) { mainTexture = p.texture }, DesignSpace.ToWorld(p.width, p.height))
        {
            pivot = p.pivot,
            sortingLayerName = Layer,
            sortingOrder = ToastOrder,
        };
    }
}
