namespace FlowerShop.Engine;

/// <summary>
/// A single-line text field. A click gives it the keyboard focus; typed characters (Chinese included, as the
/// window's text input delivers them) are appended, Backspace deletes, Enter or a click elsewhere ends the
/// edit and runs the end-of-edit reactions with the text.
/// </summary>
public sealed class InputField : Component, IPointerTarget, ITextTarget
{
    private string _text = "";
    private float _blink;

    public Label? textComponent;
    public Label? placeholder;
    public int characterLimit;
    public readonly UiEvent<string> onEndEdit = new();
    public readonly UiEvent<string> onValueChanged = new();
    public bool interactable = true;

    public bool AcceptsPointer => interactable && IsActiveAndEnabled;
    public bool isFocused { get; private set; }

    public string text
    {
        get => _text;
        set
        {
            var v = value ?? "";
            if (characterLimit > 0 && v.Length > characterLimit) v = v[..characterLimit];
            if (v == _text) { Refresh(); return; }
            _text = v;
            Refresh();
            onValueChanged.Invoke(this, _text);
        }
    }

    protected override void Awake() => Refresh();

    protected override void Update()
    {
        if (!isFocused) return;
        _blink += DeltaTime;
        if (_blink >= 1f) _blink -= 1f;
        Refresh();
    }

    private void Refresh()
    {
        if (textComponent != null)
            textComponent.text = isFocused && _blink < 0.5f ? _text + "|" : _text;
        placeholder?.Owner.SetActive(_text.Length == 0 && !isFocused);
    }

    public void OnPointerDown() { }
    public void OnPointerUp(bool click) { }

    public void OnFocus() { isFocused = true; _blink = 0; Refresh(); }

    public void OnChar(char c)
    {
        if (char.IsControl(c)) return;
        text = _text + c;
    }

    public void OnKey(EditKey key)
    {
        switch (key)
        {
            case EditKey.Backspace when _text.Length > 0:
                // A surrogate pair is one character to the player.
                int cut = _text.Length >= 2 && char.IsLowSurrogate(_text[^1]) ? 2 : 1;
                text = _text[..^cut];
                break;
            case EditKey.Enter:
            case EditKey.Escape:
                Engine.SetFocus(null);
                break;
        }
    }

    public void OnBlur()
    {
        if (!isFocused) return;
        isFocused = false;
        Refresh();
        onEndEdit.Invoke(this, _text);
    }

    /// <summary>Sets the text and ends the edit, as typing it and pressing Enter would.</summary>
    public void SubmitText(string value)
    {
        text = value;
        isFocused = true;
        OnBlur();
    }

    protected override void OnDisable()
    {
        if (Engine.Focus == this) Engine.SetFocus(null);
    }
}
