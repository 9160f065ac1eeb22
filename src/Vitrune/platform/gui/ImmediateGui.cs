using System.Numerics;
using System.Runtime.CompilerServices;

namespace Vitrune.Platform;

/// <summary>
/// The immediate-mode GUI context. Each frame every active behaviour gets one GUI pass; each control
/// call goes id -> rectangle -> behaviour from this frame's input snapshot (hovered, pressed, held,
/// released) -> recorded drawing, so input and drawing happen in the same pass and the behaviour
/// runs without a window. Windows are drawn above everything else and take the pointer first:
/// while the pointer is over a window drawn last frame, only that window's controls react.
/// The GUI colours and the skin start fresh in every pass (a pass cannot tint another's controls);
/// changes made to the skin's styles themselves persist.
/// </summary>
public sealed class ImmediateGui : IGuiLayer
{
    [ThreadStatic] static ImmediateGui? _inPass;

    /// <summary>The context of the running pass, or the installed one between passes.</summary>
    internal static ImmediateGui? Current => _inPass ?? Engine.CurrentOrNull?.Gui as ImmediateGui;

    internal static ImmediateGui? InPass => _inPass;

    internal static ImmediateGui RequirePass() =>
        _inPass ?? throw new InvalidOperationException("GUI controls can only be drawn inside a GUI pass (OnGUI)");

    struct Container
    {
        public Vector2 Origin;   // screen position of the local (0, 0)
        public Rect Clip;        // screen rectangle that input and drawing are limited to
        public int WindowKey;    // 0 outside windows
    }

    readonly record struct ScrollRecord(int Id, Rect Viewport, int Depth);

    readonly Stack<Container> _containers = new();
    Container _top;
    Engine? _engine;

    // Input snapshot of this frame.
    Vector2 _mouse;
    bool _down, _wasDown, _pressed, _released;
    float _wheel;
    readonly List<int> _typed = new();
    readonly List<int> _keys = new();
    readonly HashSet<int> _held = new();
    bool _pressTaken, _focusClaimed, _hotSeen, _keyboardSeen;

    // Named controls: the name for the next control, this frame's names, and a pending focus request.
    string? _nextControlName;
    readonly Dictionary<int, string> _controlNames = new();
    string? _focusRequest;

    // Caret of the focused text field.
    int _caret = -1;
    /// <summary>The focused field's whole text is selected (focus from the keyboard, or Ctrl+A).</summary>
    bool _allSelected;
    float _fieldScroll;
    float _thumbGrab;

    // What this frame drew, and what the previous one did (for the pointer and the wheel).
    List<(int Key, Rect Rect)> _windows = new(), _lastWindows = new();
    List<ScrollRecord> _scrolls = new(), _lastScrolls = new();
    List<Rect> _covered = new(), _lastCovered = new();
    List<(string Label, string? Icon, Rect Rect)> _buttons = new(), _lastButtons = new();
    int _hoveredWindow, _wheelTarget, _scrollDepth;

    // Pass state.
    int _passKey, _counter, _windowId = -1;
    DrawList _target;
    readonly List<DrawList> _windowLayers = new();

    public ImmediateGui()
    {
        _target = Base;
        Skin = DefaultSkin;
    }

    public GUISkin DefaultSkin { get; } = GuiTheme.CreateDefaultSkin();
    /// <summary>Drawn below the GUI; its events are kept off the GUI's controls.</summary>
    public RetainedUi? Retained { get; set; }

    public DrawList Base { get; } = new();
    public IReadOnlyList<DrawList> WindowLayers => _windowLayers;
    public DrawList RetainedLayer { get; } = new();
    public DrawList Overlay { get; } = new();

    /// <summary>Everything drawn this frame, bottom to top: retained UI, GUI, windows, overlay.</summary>
    public IEnumerable<DrawList> Layers()
    {
        yield return RetainedLayer;
        yield return Base;
        foreach (var w in _windowLayers) yield return w;
        yield return Overlay;
    }

    public IEnumerable<DrawCommand> AllCommands() => Layers().SelectMany(l => l.Commands);

    public Vector4 Color { get; set; } = Colors.white;
    public Vector4 BackgroundColor { get; set; } = Colors.white;
    public Vector4 ContentColor { get; set; } = Colors.white;
    public GUISkin Skin { get; set; } = null!;
    public bool Changed { get; set; }

    public int HotControl { get; set; }
    public int KeyboardControl { get; set; }
    public bool AnyControlHot => HotControl != 0;
    internal Engine? Engine => _engine;

    // ---- frame -----------------------------------------------------------------------------

    public void BeginFrame(Engine engine)
    {
        _engine = engine;
        var p = engine.Input.Pointer;
        _mouse = p.Position;
        _down = p.LeftDown;
        _pressed = _down && !_wasDown;
        _released = !_down && _wasDown;
        _wasDown = _down;
        _wheel = p.Wheel;
        _typed.Clear(); _typed.AddRange(p.Characters);
        _keys.Clear(); _keys.AddRange(p.KeysPressed);
        _held.Clear(); foreach (var k in p.KeysHeld) _held.Add(k);

        (_lastWindows, _windows) = (_windows, _lastWindows);
        (_lastScrolls, _scrolls) = (_scrolls, _lastScrolls);
        (_lastCovered, _covered) = (_covered, _lastCovered);
        (_lastButtons, _buttons) = (_buttons, _lastButtons);
        _windows.Clear(); _scrolls.Clear(); _covered.Clear(); _buttons.Clear();
        _hoveredWindow = _lastWindows.LastOrDefault(w => w.Rect.Contains(_mouse)).Key;
        _wheelTarget = _lastScrolls.Where(s => s.Viewport.Contains(_mouse))
            .Select((s, order) => (s, order)).OrderBy(t => t.s.Depth).ThenBy(t => t.order)
            .Select(t => t.s.Id).LastOrDefault();

        Base.Clear();
        _windowLayers.Clear();
        RetainedLayer.Clear();
        Overlay.Clear();
        _pressTaken = _focusClaimed = _hotSeen = _keyboardSeen = false;
        _controlNames.Clear();
    }

    public void RunPass(Behaviour behaviour)
    {
        if (_engine is null) throw new InvalidOperationException("BeginFrame first");
        _inPass = this;
        Color = BackgroundColor = ContentColor = Colors.white;
        Skin = DefaultSkin;
        Changed = false;
        _passKey = RuntimeHelpers.GetHashCode(behaviour);
        _counter = 0;
        _windowId = -1;
        _target = Base;
        _containers.Clear();
        _top = new Container { Origin = Vector2.Zero, Clip = ScreenRect, WindowKey = 0 };
        _scrollDepth = 0;
        try
        {
            behaviour.OnGUI();
        }
        finally
        {
            while (_containers.Count > 0) PopContainer();
            _inPass = null;
        }
    }

    public void EndFrame()
    {
        // A control that was not drawn this frame cannot hold the pointer or the keyboard.
        if (HotControl != 0 && (!_hotSeen || _released)) HotControl = 0;
        if (_pressed && !_focusClaimed) KeyboardControl = 0;
        if (!_keyboardSeen) KeyboardControl = 0;
        if (_engine is { } engine)
        {
            Retained?.Draw(engine, RetainedLayer);
            if (engine.ShowDebugOverlay) DebugOverlay.Draw(engine, Overlay);
        }
    }

    public void Render(IBackend backend)
    {
        if (backend.GuiPainter is not { } painter) return;
        painter.Paint(Layers(), backend.ScreenWidth, backend.ScreenHeight, _engine?.Resources.Gpu);
    }

    /// <summary>Textures the last frame drew (kept on the GPU by "release unused").</summary>
    public IEnumerable<Texture2D> TexturesInUse() =>
        AllCommands().Where(c => c.Texture is not null).Select(c => c.Texture!).Distinct();

    public bool CapturesWheel(Vector2 guiPoint) =>
        _windows.Any(w => w.Rect.Contains(guiPoint)) || _scrolls.Any(s => s.Viewport.Contains(guiPoint));

    /// <summary>
    /// Where the last frame drew a button with this text (GUI coordinates, clipped to what was
    /// visible), the topmost when several match; null when there is none. Hosts press GUI buttons by label with it.
    /// </summary>
    public Rect? FindButton(string label)
    {
        for (int i = _buttons.Count - 1; i >= 0; i--)
        {
            var rect = _buttons[i].Rect;
            if (Labelled(_buttons[i], label) && rect.width > 0 && rect.height > 0) return rect;
        }
        return null;
    }

    /// <summary>A button is named by its text or, when it has none, by its picture.</summary>
    static bool Labelled((string Label, string? Icon, Rect Rect) button, string label) =>
        button.Label == label || (button.Label.Length == 0 && button.Icon == label);

    /// <summary>Every button of the last frame with this text (or, without text, this picture), in drawing order.</summary>
    public IReadOnlyList<Rect> FindButtons(string label) =>
        _buttons.Where(b => Labelled(b, label)).Select(b => b.Rect).ToList();

    /// <summary>The visible areas of the last frame's scroll views (scrollbars excluded), in drawing order.</summary>
    public IReadOnlyList<Rect> ScrollViewAreas() => _scrolls.Select(s => s.Viewport).ToList();

    // ---- named controls and keyboard focus ------------------------------------------------------

    /// <summary>Names the next control drawn in this pass, so it can be given the keyboard by name.</summary>
    public void SetNextControlName(string name) => _nextControlName = name;

    /// <summary>Gives the keyboard to the text field of this name when it is next drawn (this pass or the next).</summary>
    public void FocusControl(string name) => _focusRequest = name;

    /// <summary>The name of the control that has the keyboard; empty when none or it has no name.</summary>
    public string NameOfFocusedControl() => _controlNames.GetValueOrDefault(KeyboardControl) ?? "";

    string? TakeControlName(int id)
    {
        var name = _nextControlName;
        _nextControlName = null;
        if (name is not null) _controlNames[id] = name;
        return name;
    }

    /// <summary>Whether last frame's GUI covers this point (windows, boxes, buttons, fields, scroll views).</summary>
    public bool Covers(Vector2 guiPoint) => _covered.Any(r => r.Contains(guiPoint));

    Rect ScreenRect => new(0, 0, _engine?.Screen.width ?? 0, _engine?.Screen.height ?? 0);

    // ---- ids, coordinates, hit testing -----------------------------------------------------------

    internal int NextId()
    {
        int id = HashCode.Combine(_passKey, _windowId, ++_counter);
        return id == 0 ? 1 : id;
    }

    internal Rect ToScreen(Rect r) => new(r.x + _top.Origin.X, r.y + _top.Origin.Y, r.width, r.height);

    internal static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.x, b.x), y0 = MathF.Max(a.y, b.y);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    bool Hoverable(Rect screenRect) =>
        (_hoveredWindow == 0 || _top.WindowKey == _hoveredWindow)
        && screenRect.Contains(_mouse) && _top.Clip.Contains(_mouse);

    void Cover(Rect screenRect) => _covered.Add(Intersect(screenRect, _top.Clip));

    /// <summary>A press on <paramref name="hovered"/> area captures the pointer for control <paramref name="id"/>.</summary>
    bool TryCapture(int id, bool hovered)
    {
        if (!_pressed || _pressTaken || !hovered || HotControl != 0) return false;
        _pressTaken = true;
        HotControl = id;
        return true;
    }

    /// <summary>The held control sees the release: true when it is released over the control.</summary>
    bool TrackHot(int id, bool hovered)
    {
        if (HotControl != id) return false;
        _hotSeen = true;
        if (!_released) return false;
        HotControl = 0;
        return hovered;
    }

    void PushContainer(Container c)
    {
        _containers.Push(_top);
        _top = c;
        _target.PushClip(c.Clip);
    }

    void PopContainer()
    {
        _top = _containers.Pop();
        _target.PopClip();
    }

    // ---- drawing helpers ----------------------------------------------------------------------------

    Vector4 BackgroundTint => Color * BackgroundColor;
    Vector4 ContentTint => Color * ContentColor;

    void DrawBackground(Rect sr, GUIStyle style, ControlState state)
    {
        var tint = BackgroundTint;
        if (style.BackgroundFor(state) is { } texture)
        {
            if (texture.width == 1 && texture.height == 1)
                _target.Fill(sr, texture.GetPixel(0, 0) * tint, style.cornerRadius);
            else
                _target.Texture(sr, texture, tint);
            return;
        }
        _target.Fill(sr, TintThemeFill(style.FillFor(state), tint), style.cornerRadius, style.BorderFor(state) * tint, style.borderWidth);
    }

    /// <summary>
    /// The theme's fills are dark, so a plain multiply would turn every tint into black: they move
    /// towards a dimmed tint instead (a yellow-tinted button turns gold, a grey one darker grey).
    /// Textures keep the plain multiply.
    /// </summary>
    internal static Vector4 TintThemeFill(Vector4 fill, Vector4 tint)
    {
        if (tint == Vector4.One) return fill;
        const float strength = 0.6f, dim = 0.45f;
        var rgb = Vector3.Lerp(new Vector3(fill.X, fill.Y, fill.Z), new Vector3(tint.X, tint.Y, tint.Z) * dim, strength);
        return new Vector4(rgb, fill.W * tint.W);
    }

    void DrawContent(Rect sr, GUIContent content, GUIStyle style, ControlState state, float imageDim = 1f)
    {
        var area = style.padding.Remove(sr);
        if (content.image is { } image)
        {
            var imageArea = string.IsNullOrEmpty(content.text) ? area : area with { width = MathF.Min(area.width, area.height) };
            _target.Texture(FitImage(image, imageArea, style.alignment), image, ContentTint * new Vector4(imageDim, imageDim, imageDim, 1));
            if (!string.IsNullOrEmpty(content.text))
                area = new Rect(area.x + imageArea.width + 4, area.y, MathF.Max(0, area.width - imageArea.width - 4), area.height);
        }
        if (string.IsNullOrEmpty(content.text)) return;
        var layout = TextLayout.Build(content.text, style.EffectiveFontSize, style.Bold, style.richText, style.wordWrap, area.width);
        // Clipping costs a draw-batch flush, so only text that does not fit is clipped.
        bool clip = style.clipping == TextClipping.Clip && (layout.Width > area.width + 0.5f || layout.Height > sr.height);
        if (clip) _target.PushClip(Intersect(sr, _top.Clip));
        _target.Text(layout, area, style.alignment, style.TextColorFor(state) * ContentTint, style.textShadow, content.text, ContentTint);
        if (clip) _target.PopClip();
    }

    /// <summary>The picture scaled to fit the area, keeping its proportions, placed by the alignment.</summary>
    internal static Rect FitImage(Texture2D image, Rect area, TextAnchor alignment)
    {
        if (image.width <= 0 || image.height <= 0 || area.width <= 0 || area.height <= 0) return area with { width = 0, height = 0 };
        float scale = MathF.Min(area.width / image.width, area.height / image.height);
        float w = image.width * scale, h = image.height * scale;
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float x = column switch { 0 => area.x, 1 => area.x + (area.width - w) / 2, _ => area.xMax - w };
        float y = row switch { 0 => area.y, 1 => area.y + (area.height - h) / 2, _ => area.yMax - h };
        return new Rect(x, y, w, h);
    }

    // ---- controls -------------------------------------------------------------------------------------

    public void Label(Rect rect, GUIContent content, GUIStyle style)
    {
        var sr = ToScreen(rect);
        if (!style.IsBare) DrawBackground(sr, style, ControlState.Normal);
        DrawContent(sr, content, style, ControlState.Normal);
    }

    public void Box(Rect rect, GUIContent content, GUIStyle style)
    {
        var sr = ToScreen(rect);
        DrawBackground(sr, style, ControlState.Normal);
        DrawContent(sr, content, style, ControlState.Normal);
        Cover(sr);
    }

    public void DrawTexture(Rect rect, Texture2D? texture, ScaleMode mode)
    {
        if (texture is null) return;
        var sr = ToScreen(rect);
        switch (mode)
        {
            case ScaleMode.StretchToFill:
                _target.Texture(sr, texture, Color);
                break;
            case ScaleMode.ScaleToFit:
                _target.Texture(FitImage(texture, sr, TextAnchor.MiddleCenter), texture, Color);
                break;
            case ScaleMode.ScaleAndCrop:
                float scale = MathF.Max(sr.width / texture.width, sr.height / texture.height);
                float u = sr.width / (texture.width * scale), v = sr.height / (texture.height * scale);
                _target.Texture(sr, texture, Color, new Rect((1 - u) / 2, (1 - v) / 2, u, v));
                break;
        }
    }

    public bool Button(Rect rect, GUIContent content, GUIStyle style)
    {
        int id = NextId();
        var sr = ToScreen(rect);
        bool hovered = Hoverable(sr);
        TryCapture(id, hovered);
        bool held = HotControl == id;
        bool clicked = TrackHot(id, hovered);
        var state = held && hovered ? ControlState.Active
            : hovered && (HotControl == 0 || held) ? ControlState.Hover
            : ControlState.Normal;

        if (style.IsBare)
        {
            // A bare picture still shows that it is pressable.
            if (state == ControlState.Hover) _target.Fill(sr, GuiTheme.BarePlateHover * BackgroundTint, 8);
            if (state == ControlState.Active) _target.Fill(sr, GuiTheme.BarePlatePressed * BackgroundTint, 8);
        }
        else DrawBackground(sr, style, state);
        DrawContent(sr, content, style, state, state == ControlState.Active && style.IsBare ? 0.8f : 1f);
        Cover(sr);
        _buttons.Add((content.text, content.image?.Name, Intersect(sr, _top.Clip)));
        if (clicked) Changed = true;
        return clicked;
    }

    public string TextField(Rect rect, string text, int maxLength, GUIStyle style)
    {
        text ??= "";
        int id = NextId();
        var name = TakeControlName(id);
        var sr = ToScreen(rect);
        var area = style.padding.Remove(sr);
        int size = style.EffectiveFontSize;
        bool hovered = Hoverable(sr);
        if (maxLength >= 0 && text.Length > maxLength) text = text[..maxLength];

        if (TryCapture(id, hovered))
        {
            if (KeyboardControl != id) _fieldScroll = 0;
            KeyboardControl = id;
            _caret = CaretAt(text, size, style.Bold, _mouse.X - area.x + _fieldScroll);
            _allSelected = false;
        }
        TrackHot(id, hovered);
        if (_pressed && HotControl == id) _focusClaimed = true;
        if (name is not null && name == _focusRequest)
        {
            _focusRequest = null;
            if (KeyboardControl != id) _fieldScroll = 0;
            KeyboardControl = id;
            _caret = text.Length;
            _allSelected = text.Length > 0;
            _focusClaimed = true;
        }

        bool focused = KeyboardControl == id;
        if (focused)
        {
            _keyboardSeen = true;
            string edited = TextEditing.Apply(text, ref _caret, ref _allSelected, maxLength, _typed, _keys, ControlHeld, () => _engine?.Backend.GetClipboard() ?? "");
            if (edited != text) Changed = true;
            text = edited;
        }

        var state = focused ? ControlState.Focused : hovered ? ControlState.Hover : ControlState.Normal;
        DrawBackground(sr, style, state);
        var offsets = TextLayout.CaretOffsets(text, size, style.Bold);
        if (focused)
        {
            _caret = Math.Clamp(_caret, 0, text.Length);
            float caretX = offsets[_caret];
            if (caretX - _fieldScroll > area.width - 2) _fieldScroll = caretX - area.width + 2;
            if (caretX - _fieldScroll < 0) _fieldScroll = caretX;
            _fieldScroll = MathF.Max(0, MathF.Min(_fieldScroll, MathF.Max(0, offsets[^1] - area.width + 2)));
        }
        float scroll = focused ? _fieldScroll : 0;
        _target.PushClip(Intersect(area with { x = area.x - 1, width = area.width + 2 }, _top.Clip));
        var layout = TextLayout.Build(text, size, style.Bold, false, false, 0);
        var textArea = new Rect(area.x - scroll, area.y, MathF.Max(area.width, offsets[^1] + 1), area.height);
        var alignment = style.alignment switch
        {
            TextAnchor.UpperCenter or TextAnchor.UpperRight => TextAnchor.UpperLeft,
            TextAnchor.MiddleCenter or TextAnchor.MiddleRight => TextAnchor.MiddleLeft,
            TextAnchor.LowerCenter or TextAnchor.LowerRight => TextAnchor.LowerLeft,
            var a => a,
        };
        if (focused && _allSelected)
            _target.Fill(new Rect(area.x - scroll, area.y, offsets[^1], area.height), (GuiTheme.Accent with { W = 0.35f }) * ContentTint);
        _target.Text(layout, textArea, alignment, style.TextColorFor(state) * ContentTint, false, text, ContentTint);
        if (focused && CaretVisible)
        {
            int row = (int)alignment / 3;
            float top = row switch { 0 => area.y, 1 => area.y + (area.height - size) / 2, _ => area.yMax - size };
            _target.Fill(new Rect(MathF.Round(area.x - scroll + offsets[_caret]), MathF.Round(top), MathF.Max(1, size / 14f), size),
                GuiTheme.Accent * ContentTint);
        }
        _target.PopClip();
        Cover(sr);
        return text;
    }

    bool ControlHeld => _held.Contains(KeyCodes.LeftControl) || _held.Contains(KeyCodes.RightControl);

    bool CaretVisible => _engine is null || (int)(_engine.Time.time * 1.8) % 2 == 0 || _typed.Count > 0 || _keys.Count > 0;

    static int CaretAt(string text, int size, bool bold, float x)
    {
        var offsets = TextLayout.CaretOffsets(text, size, bold);
        int best = 0;
        for (int i = 1; i < offsets.Length; i++)
            if (MathF.Abs(offsets[i] - x) < MathF.Abs(offsets[best] - x)) best = i;
        return best;
    }

    // ---- scroll views -----------------------------------------------------------------------------------

    public Vector2 BeginScrollView(Rect position, Vector2 scrollPosition, Rect viewRect, bool alwaysShowHorizontal, bool alwaysShowVertical)
    {
        int id = NextId(), verticalThumb = NextId(), horizontalThumb = NextId();
        var sr = ToScreen(position);
        const float bar = GuiTheme.ScrollbarWidth;
        bool needV = alwaysShowVertical || viewRect.height > position.height;
        bool needH = alwaysShowHorizontal || viewRect.width > position.width - (needV ? bar : 0);
        if (needH && !needV) needV = viewRect.height > position.height - bar;
        float visibleW = MathF.Max(0, position.width - (needV ? bar : 0));
        float visibleH = MathF.Max(0, position.height - (needH ? bar : 0));
        float maxX = MathF.Max(0, viewRect.width - visibleW), maxY = MathF.Max(0, viewRect.height - visibleH);
        var scroll = scrollPosition;

        if (_wheel != 0 && id == _wheelTarget)
        {
            if (needV || !needH) scroll.Y -= _wheel * GuiTheme.ScrollWheelStep;
            else scroll.X -= _wheel * GuiTheme.ScrollWheelStep;
        }
        scroll = Clamp(scroll, viewRect, maxX, maxY);
        if (needV)
            scroll.Y = viewRect.y + Scrollbar(verticalThumb, new Rect(sr.x + visibleW, sr.y, bar, visibleH), scroll.Y - viewRect.y, visibleH, viewRect.height, true);
        if (needH)
            scroll.X = viewRect.x + Scrollbar(horizontalThumb, new Rect(sr.x, sr.y + visibleH, visibleW, bar), scroll.X - viewRect.x, visibleW, viewRect.width, false);
        scroll = Clamp(scroll, viewRect, maxX, maxY);

        var viewport = new Rect(sr.x, sr.y, visibleW, visibleH);
        var clip = Intersect(viewport, _top.Clip);
        _scrolls.Add(new ScrollRecord(id, clip, _scrollDepth++));
        Cover(sr);
        PushContainer(new Container { Origin = new Vector2(sr.x, sr.y) - scroll, Clip = clip, WindowKey = _top.WindowKey });
        return scroll;
    }

    public void EndScrollView()
    {
        if (_containers.Count == 0) throw new InvalidOperationException("EndScrollView without BeginScrollView");
        PopContainer();
        _scrollDepth = Math.Max(0, _scrollDepth - 1);
    }

    // ---- groups ---------------------------------------------------------------------------------------

    /// <summary>Controls until <see cref="EndGroup"/> are placed from the group's corner and clipped to it.</summary>
    public void BeginGroup(Rect position)
    {
        var sr = ToScreen(position);
        PushContainer(new Container { Origin = new Vector2(sr.x, sr.y), Clip = Intersect(sr, _top.Clip), WindowKey = _top.WindowKey });
    }

    public void EndGroup()
    {
        if (_containers.Count == 0) throw new InvalidOperationException("EndGroup without BeginGroup");
        PopContainer();
    }

    static Vector2 Clamp(Vector2 scroll, Rect view, float maxX, float maxY) =>
        new(Math.Clamp(scroll.X, view.x, view.x + maxX), Math.Clamp(scroll.Y, view.y, view.y + maxY));

    /// <summary>A scrollbar: drag the thumb, or press the track to move by a page. Returns the offset 0..total-visible.</summary>
    float Scrollbar(int thumbId, Rect track, float value, float visible, float total, bool vertical)
    {
        float length = vertical ? track.height : track.width;
        float range = MathF.Max(0, total - visible);
        float thumbLength = Math.Clamp(total > 0 ? length * visible / total : length, MathF.Min(24, length), length);
        float travel = MathF.Max(0, length - thumbLength);
        float along(Vector2 p) => vertical ? p.Y - track.y : p.X - track.x;
        float thumbStart = range > 0 ? travel * value / range : 0;
        Rect ThumbRect(float start) => vertical
            ? new Rect(track.x + 3, track.y + start, track.width - 6, thumbLength)
            : new Rect(track.x + start, track.y + 3, thumbLength, track.height - 6);

        bool overTrack = Hoverable(track);
        bool overThumb = Hoverable(ThumbRect(thumbStart));
        if (TryCapture(thumbId, overTrack))
        {
            if (overThumb) _thumbGrab = along(_mouse) - thumbStart;
            else
            {
                value += along(_mouse) < thumbStart ? -visible : visible;
                HotControl = 0; // a page step does not hold the bar
            }
        }
        if (HotControl == thumbId)
        {
            _hotSeen = true;
            if (_released) HotControl = 0;
            else if (travel > 0) value = (along(_mouse) - _thumbGrab) / travel * range;
        }
        value = Math.Clamp(value, 0, range);
        thumbStart = range > 0 ? travel * value / range : 0;

        var thumbState = HotControl == thumbId ? ControlState.Active : overThumb ? ControlState.Hover : ControlState.Normal;
        DrawBackground(track, Skin.verticalScrollbar, ControlState.Normal);
        DrawBackground(ThumbRect(thumbStart), Skin.verticalScrollbarThumb, thumbState);
        return value;
    }

    // ---- windows ------------------------------------------------------------------------------------------

    public Rect Window(int id, Rect rect, Action<int> func, string title, GUIStyle style)
    {
        int key = HashCode.Combine(_passKey, id, "window");
        if (key == 0) key = 1;
        var sr = ToScreen(rect);
        var layer = new DrawList();
        _windowLayers.Add(layer);
        var outerTarget = _target;
        _target = layer;
        var (color, background, content) = (Color, BackgroundColor, ContentColor);
        var (counter, windowId, depth) = (_counter, _windowId, _scrollDepth);

        DrawBackground(sr, style, ControlState.Normal);
        if (!string.IsNullOrWhiteSpace(title))
        {
            var titleArea = new Rect(sr.x + style.padding.left, sr.y, sr.width - style.padding.horizontal, MathF.Max(style.titleHeight, style.EffectiveFontSize + 6));
            var layout = TextLayout.Build(title, style.EffectiveFontSize, style.Bold, style.richText, false, 0);
            _target.Text(layout, titleArea, style.alignment, style.normal.textColor * ContentTint, false, title, ContentTint);
        }
        PushContainer(new Container { Origin = new Vector2(sr.x, sr.y), Clip = Intersect(sr, ScreenRect), WindowKey = key });
        _windowId = id;
        _counter = 0;
        _scrollDepth = 0;
        try
        {
            func(id);
        }
        finally
        {
            // Scroll views left open by the window function end with it.
            while (_top.WindowKey == key && _containers.Count > 0) PopContainer();
            (_counter, _windowId, _scrollDepth) = (counter, windowId, depth);
            (Color, BackgroundColor, ContentColor) = (color, background, content);
            _target = outerTarget;
        }
        _windows.Add((key, sr));
        _covered.Add(sr);
        return rect;
    }
}

public enum ScaleMode { StretchToFill, ScaleAndCrop, ScaleToFit }

/// <summary>What draws the recorded lists on a real screen.</summary>
public interface IGuiPainter
{
    void Paint(IEnumerable<DrawList> layers, int screenWidth, int screenHeight, GpuResources? gpu);
}
