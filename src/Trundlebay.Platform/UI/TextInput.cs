/*
 * Holds a string and a caret index and edits them from the keyboard state, while keyboard focus
 * itself lives in UIEventSystem. OnUpdate drives the editing: it passes the frame's typed
 * characters to Type, then checks for Enter, then sends editing keys to Edit. Assigned text goes
 * through Clean, and both Clean and Type filter characters with Accepts. Every path must keep the
 * caret between 0 and the text length, because Insert and Remove throw outside that range.
 */
using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Input;

namespace Trundlebay.Platform.UI;

/// <summary>
/// A single-line text field. A press focuses it; while focused it takes the typed characters of the
/// frame, Backspace and Delete (held keys repeat), Left/Right/Home/End move the caret, and Enter submits
/// and drops focus. Control characters are ignored and the text never grows past <see cref="maxLength"/>.
/// </summary>
public class TextInput : Widget
{
    private string _text = "";
    private int _caret;
    /// <summary>
    /// Seconds since the blink cycle restarted; typing, editing and focus changes reset it to 0 so
    /// the caret shows at once.
    /// </summary>
    private float _blink;
    /// <summary>
    /// The editing key being held, or None when nothing repeats.
    /// </summary>
    private KeyCode _repeatKey;
    private float _repeatTimer;
    private const float RepeatDelay = 0.45f, RepeatRate = 0.05f;

    public TextInput(string name = "TextInput") : base(name)
    {
        raycastTarget = true;
        size = new Vector2(360f, 56f);
        color = new Color(0f, 0f, 0f, 0.45f);
    }

    public event Action<string>? onChanged;
    public event Action<string>? onSubmit;

    /// <summary>
    /// Assigned text is filtered and cut to maxLength before it is compared, so onChanged stays
    /// silent when the cleaned result equals the current text. Assignments from code raise it just
    /// as typing does.
    /// </summary>
    public string text
    {
        get => _text;
        set
        {
            var v = Clean(value ?? "");
            if (v == _text) return;
            _text = v;
            _caret = Math.Min(_caret, _text.Length);
            if (isFocused) _caret = _text.Length;
            onChanged?.Invoke(_text);
        }
    }

    /// <summary>
    /// Checked only when text is assigned or typed; lowering it leaves longer existing text as it
    /// is.
    /// </summary>
    public int maxLength { get; set; } = 16;
    /// <summary>Shown in <see cref="placeholderColor"/> while the text is empty.</summary>
    public string placeholder { get; set; } = "";
    public string? placeholderKey { get; set; }
    public float fontSize { get; set; } = 26f;
    public Color textColor { get; set; } = Color.white;
    public Color placeholderColor { get; set; } = new(1f, 1f, 1f, 0.45f);
    public Color focusedBorderColor { get; set; } = new(0.3f, 0.7f, 1f, 1f);
    public float cornerRadius { get; set; } = 8f;
    public float padding { get; set; } = 12f;
    public bool interactable { get; set; } = true;
    /// <summary>Decides which typed characters are accepted (null accepts every printable one).</summary>
    public Func<char, bool>? characterValidator { get; set; }

    public int caretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    public bool isFocused => ReferenceEquals(UIEventSystem.current?.focused, this);

    /// <summary>Whether the caret is in the visible half of its blink.</summary>
    public bool caretVisible => isFocused && _blink < 0.53f;

    /// <summary>The placeholder text to show (looked up when <see cref="placeholderKey"/> is set).</summary>
    public string placeholderText => placeholderKey is not null ? Localization.Get(placeholderKey) : placeholder;

    public void Focus() => UIEventSystem.current?.SetFocus(this);

    /// <summary>
    /// Clears focus only if this field holds it, so disabling one field can't take focus from
    /// another.
    /// </summary>
    public void Blur()
    {
        var es = UIEventSystem.current;
        if (es is not null && ReferenceEquals(es.focused, this)) es.SetFocus(null);
    }

    internal override bool isInteractable => interactable;

    protected internal override void OnFocusChanged(bool focused)
    {
        if (focused) _caret = _text.Length;
        _blink = 0f;
    }

    private string Clean(string s)
    {
        var sb = new System.Text.StringBuilder(s.Length);
        foreach (char c in s)
        {
            // Counts accepted characters, so rejected ones don't use up the limit.
            if (sb.Length >= maxLength) break;
            if (Accepts(c)) sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Surrogates are refused because the caret moves by one char and could otherwise split a pair.
    /// The validator sees only characters that pass both built-in checks.
    /// </summary>
    private bool Accepts(char c) => !char.IsControl(c) && !char.IsSurrogate(c) && (characterValidator?.Invoke(c) ?? true);

    /// <summary>Types characters at the caret as the keyboard would.</summary>
    public void Type(string chars)
    {
        bool changed = false;
        foreach (char c in chars)
        {
            if (_text.Length >= maxLength || !Accepts(c)) continue;
            _text = _text.Insert(_caret, c.ToString());
            _caret++;
            changed = true;
        }
        // Raised once per call, after all characters are in, not once per character.
        if (changed) onChanged?.Invoke(_text);
        _blink = 0f;
    }

    protected internal override void OnUpdate(float unscaledDelta)
    {
        _blink += unscaledDelta;
        if (_blink >= 1.06f) _blink = 0f;
        if (!isFocused || !interactable || !Engine.HasCurrent) return;
        var input = Engine.Current.Input;
        if (input.typedCharacters.Count > 0)
        {
            // At most 64 characters are taken per frame; the rest are dropped.
            Span<char> buf = stackalloc char[Math.Min(64, input.typedCharacters.Count)];
            int n = 0;
            foreach (char c in input.typedCharacters) if (n < buf.Length) buf[n++] = c;
            Type(new string(buf[..n]));
        }
        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter))
        {
            // Focus goes before onSubmit runs, so a handler that calls Focus keeps the field
            // active. Characters typed in the same frame are already in the submitted text.
            Blur();
            onSubmit?.Invoke(_text);
            return;
        }
        foreach (var k in s_editKeys)
        {
            if (input.GetKeyDown(k))
            {
                Edit(k);
                _repeatKey = k;
                _repeatTimer = RepeatDelay;
            }
        }
        if (_repeatKey != KeyCode.None)
        {
            if (!input.GetKey(_repeatKey)) _repeatKey = KeyCode.None;
            else
            {
                _repeatTimer -= unscaledDelta;
                // Catches up after a slow frame: a timer at -0.07 edits twice, passing -0.02 and
                // ending at 0.03.
                while (_repeatTimer <= 0f)
                {
                    Edit(_repeatKey);
                    _repeatTimer += RepeatRate;
                }
            }
        }
    }

    /// <summary>
    /// Order matters when several go down in one frame: each edits in turn and the last one
    /// repeats.
    /// </summary>
    private static readonly KeyCode[] s_editKeys = [KeyCode.Backspace, KeyCode.Delete, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.Home, KeyCode.End];

    private void Edit(KeyCode k)
    {
        _blink = 0f;
        switch (k)
        {
            case KeyCode.Backspace when _caret > 0:
                _text = _text.Remove(_caret - 1, 1);
                // The caret moves before onChanged, so handlers see a valid position.
                _caret--;
                onChanged?.Invoke(_text);
                break;
            case KeyCode.Delete when _caret < _text.Length:
                _text = _text.Remove(_caret, 1);
                onChanged?.Invoke(_text);
                break;
            case KeyCode.LeftArrow: _caret = Math.Max(0, _caret - 1); break;
            case KeyCode.RightArrow: _caret = Math.Min(_text.Length, _caret + 1); break;
            case KeyCode.Home: _caret = 0; break;
            case KeyCode.End: _caret = _text.Length; break;
        }
    }

    protected internal override void OnCloned(IReadOnlyDictionary<Widget, Widget> map)
    {
        // A clone starts without subscribers, so it doesn't call the source's handlers.
        onChanged = null;
        onSubmit = null;
        _repeatKey = KeyCode.None;
    }

    protected override void OnDisable()
    {
        Blur();
        base.OnDisable();
    }
}
