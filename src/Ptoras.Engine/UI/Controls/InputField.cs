/*
 * Runs an editable text box over a separate Text label: textValue holds the real text, and caret
 * and anchor are indexes into it. Typed characters and editing keys enter through OnTextInput and
 * OnTextKey and reach Replace, which filters, applies the limit and raises onValueChanged; text
 * set from code goes through SetText instead. Both ways, like caret and focus changes, end in
 * ShowText, which writes the label first and then places the caret and selection images from its
 * layout. OnSelect and OnDeselect alone switch focused, so an edit starts by becoming the
 * EventSystem's selected object.
 */
using System.Numerics;
using System.Text;
using Ptoras.Engine.Graphics;

namespace Ptoras.Engine.UI;

/// <summary>
/// A box the player types into. A press selects it (the keyboard's text goes to it) and puts the
/// caret where the press was; dragging selects. Typed text is filtered by <see cref="contentType"/>
/// and cut at <see cref="characterLimit"/>; it is always shown literally (no rich-text tags).
/// Enter ends a single-line edit (<see cref="onSubmit"/>, then <see cref="onEndEdit"/>).
/// </summary>
public class InputField : Selectable, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
                          ISelectHandler, IDeselectHandler, ITextInputHandler
{
    /// <summary>
    /// Password accepts the same characters as Standard on one line and differs in being masked and
    /// kept off the clipboard; Pin is masked too but takes digits only.
    /// </summary>
    public enum ContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric, Name, EmailAddress, Password, Pin }
    /// <summary>
    /// Both multi-line types wrap and let Up and Down move between lines, but only MultiLineNewline
    /// lets Enter add a line break; in MultiLineSubmit Enter submits, as in a single line.
    /// </summary>
    public enum LineType { SingleLine, MultiLineSubmit, MultiLineNewline }

    string textValue = "";
    Text? textComponentValue;
    /// <summary>
    /// Positions between characters, from 0 to textValue.Length. The selection lies between them in
    /// either order and is empty when they are equal; caret is the end that moves, anchor the end
    /// that stays. Code that shortens textValue must pull both back into range before ShowText
    /// runs.
    /// </summary>
    int caret, anchor;
    bool focused;
    /// <summary>
    /// Seconds into the blink cycle; setting it to 0 makes the caret visible at once, so presses
    /// and keys do that.
    /// </summary>
    float blinkTime;
    Image? caretImage;
    /// <summary>
    /// A pool with one image per selected line; it grows as needed, and images not in use are
    /// switched off rather than destroyed.
    /// </summary>
    readonly List<Image> selectionImages = new();
    float scrollX;
    /// <summary>
    /// The label's X at the moment it was assigned. ShowText rewrites the label's X as this plus
    /// scrollX, so a position set elsewhere afterwards does not last.
    /// </summary>
    float labelBaseX;

    public readonly UIEvent<string> onValueChanged = new();
    public readonly UIEvent<string> onEndEdit = new();
    public readonly UIEvent<string> onSubmit = new();

    /// <summary>Shown while the field is empty (a hint).</summary>
    public Graphic? placeholder;

    /// <summary>The most characters the field takes (0: no limit).</summary>
    public int characterLimit;

    public ContentType contentType = ContentType.Standard;
    public LineType lineType = LineType.SingleLine;
    public bool readOnly;
    public char asteriskChar = '*';
    public float caretBlinkRate = 0.85f;
    public float caretWidth = 3f;
    public Color caretColor = new(0.2f, 0.2f, 0.2f, 1);
    public Color selectionColor = new(0.66f, 0.8f, 1f, 0.75f);

    /// <summary>The label that shows the text (its rich text is switched off).</summary>
    public Text? textComponent
    {
        get => textComponentValue;
        set
        {
            textComponentValue = value;
            if (value != null)
            {
                // Player text has to show literally, and tags taken out of the display would also
                // shift layout indexes away from those of textValue.
                value.richText = false;
                value.enableWordWrapping = multiLine;
                labelBaseX = value.rectTransform.anchoredPosition.X;
            }
            ShowText();
        }
    }

    public string text
    {
        get => textValue;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public bool isFocused => focused;
    public bool multiLine => lineType != LineType.SingleLine;

    public int caretPosition
    {
        get => caret;
        set { caret = anchor = Math.Clamp(value, 0, textValue.Length); ShowText(); }
    }

    public int selectionAnchorPosition { get => anchor; set { anchor = Math.Clamp(value, 0, textValue.Length); ShowText(); } }
    public int selectionFocusPosition { get => caret; set { caret = Math.Clamp(value, 0, textValue.Length); ShowText(); } }

    /// <summary>The selected text (empty when nothing is selected).</summary>
    public string selectedText => textValue.Substring(Math.Min(caret, anchor), Math.Abs(caret - anchor));

    /// <summary>
    /// Text set from code obeys the same filter as typing: "a\nb" given to a single-line field
    /// becomes "ab", and null becomes empty. If the result equals the current text, nothing is
    /// redrawn and no event is raised.
    /// </summary>
    void SetText(string? value, bool notify)
    {
        value = Filter(value ?? "", "", 0);
        // Cut after filtering, so refused characters use up no room: a Pin field with limit 3
        // given "1a2b34" filters to "1234" and keeps "123".
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (value == textValue) return;
        textValue = value;
        caret = Math.Min(caret, value.Length);
        anchor = Math.Min(anchor, value.Length);
        ShowText();
        if (notify) onValueChanged.Invoke(value);
    }

    // ---- focus ----

    /// <summary>Starts editing: the field takes the keyboard.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        EventSystem.current.SetSelectedGameObject(gameObject);
    }

    /// <summary>Stops editing (raises <see cref="onEndEdit"/>).</summary>
    public void DeactivateInputField()
    {
        // Clearing the selection lets the EventSystem end the edit; the direct OnDeselect covers a
        // field that is still focused while something else, or nothing, is selected.
        if (EventSystem.current.currentSelectedGameObject == gameObject) EventSystem.current.SetSelectedGameObject(null);
        else if (focused) OnDeselect();
    }

    public void OnSelect()
    {
        if (focused) return;
        focused = true;
        blinkTime = 0;
        caret = anchor = textValue.Length;
        ShowText();
    }

    public void OnDeselect()
    {
        // With this guard and focused cleared before the event, onEndEdit is raised once per edit,
        // even if its handler deactivates the field again.
        if (!focused) return;
        focused = false;
        anchor = caret;
        ShowText();
        onEndEdit.Invoke(textValue);
    }

    // ---- pointer ----

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        if (!focused) ActivateInputField();
        // Must follow the activation, because OnSelect puts the caret at the end of the text and
        // would overwrite the pressed position.
        caret = anchor = IndexAt(eventData.position);
        blinkTime = 0;
        ShowText();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.clickCount >= 2 && focused) { anchor = 0; caret = textValue.Length; ShowText(); }
    }

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (!focused) return;
        // Only the caret follows the pointer; the anchor stays where the press put it, and that
        // makes the selection.
        caret = IndexAt(eventData.position);
        ShowText();
    }

    public void OnEndDrag(PointerEventData eventData) { }

    /// <summary>
    /// Layout indexes can be used on textValue directly because the masked text has exactly one
    /// character for each real one. Without a label the result is the end of the text.
    /// </summary>
    int IndexAt(Vector2 viewPoint)
    {
        if (textComponentValue == null) return textValue.Length;
        var local = RectTransformUtility.ViewPointToLocal(textComponentValue.rectTransform, viewPoint);
        return Math.Clamp(textComponentValue.GetLayout().IndexAt(local), 0, textValue.Length);
    }

    // ---- typing ----

    public void OnTextInput(string typed)
    {
        // Only line breaks are dealt with here; content type and character limit are applied
        // later, in Replace.
        if (!focused || readOnly || !IsInteractable()) return;
        var filtered = new StringBuilder(typed.Length);
        foreach (var ch in typed)
        {
            if (ch == '\n' || ch == '\r')
            {
                if (lineType == LineType.MultiLineNewline) filtered.Append('\n');
                else { Submit(); return; }
                continue;
            }
            filtered.Append(ch);
        }
        Insert(filtered.ToString());
    }

    public void OnTextKey(TextKey key, bool shift)
    {
        if (!focused || !IsInteractable()) return;
        blinkTime = 0;
        // In a read-only field the guarded cases match nothing, so editing keys are ignored while
        // moving, selecting and copying still work.
        switch (key)
        {
            case TextKey.Backspace when !readOnly:
                if (caret != anchor) DeleteSelection();
                else if (caret > 0) Replace(caret - 1, 1, "");
                break;
            case TextKey.Delete when !readOnly:
                if (caret != anchor) DeleteSelection();
                else if (caret < textValue.Length) Replace(caret, 1, "");
                break;
            // Without shift, an arrow key first collapses a selection to its edge instead of
            // stepping: with 2 to 5 selected, Left goes to 2 and Right to 5.
            case TextKey.Left: Move(caret != anchor && !shift ? Math.Min(caret, anchor) : caret - 1, shift); break;
            case TextKey.Right: Move(caret != anchor && !shift ? Math.Max(caret, anchor) : caret + 1, shift); break;
            case TextKey.Home: Move(LineStart(caret), shift); break;
            case TextKey.End: Move(LineEnd(caret), shift); break;
            case TextKey.Up: Move(multiLine ? VerticalMove(-1) : 0, shift); break;
            case TextKey.Down: Move(multiLine ? VerticalMove(1) : textValue.Length, shift); break;
            case TextKey.SelectAll: anchor = 0; caret = textValue.Length; ShowText(); break;
            // Masked types are left out here and in Cut, so these keys do not put the hidden text
            // on the clipboard.
            case TextKey.Copy: if (caret != anchor && contentType is not (ContentType.Password or ContentType.Pin)) UIClipboard.text = selectedText; break;
            case TextKey.Cut when !readOnly:
                if (caret != anchor && contentType is not (ContentType.Password or ContentType.Pin)) { UIClipboard.text = selectedText; DeleteSelection(); }
                break;
            case TextKey.Paste when !readOnly: Insert(UIClipboard.text); break;
            case TextKey.Enter:
                if (lineType == LineType.MultiLineNewline && !readOnly) Insert("\n");
                else Submit();
                break;
        }
    }

    void Submit()
    {
        // onSubmit comes before deactivation, so its handler runs while the field is still focused
        // and ahead of onEndEdit.
        onSubmit.Invoke(textValue);
        DeactivateInputField();
    }

    void Move(int to, bool extend)
    {
        caret = Math.Clamp(to, 0, textValue.Length);
        if (!extend) anchor = caret;
        ShowText();
    }

    int LineStart(int i)
    {
        if (!multiLine) return 0;
        // The search starts one before the caret, so a break right at the caret counts as this
        // line's end: in "ab\ncd", index 2 gives start 0 and index 4 gives start 3. Home and End
        // go by line breaks in the text, not by wrapped lines, unlike VerticalMove.
        var nl = i > 0 ? textValue.LastIndexOf('\n', i - 1) : -1;
        return nl + 1;
    }

    int LineEnd(int i)
    {
        if (!multiLine) return textValue.Length;
        var nl = textValue.IndexOf('\n', i);
        return nl < 0 ? textValue.Length : nl;
    }

    /// <summary>
    /// Works on laid-out lines, so wrapped lines count. It looks up the index nearest the caret's X
    /// on the target line; moving above the first line gives 0, and below the last gives the end of
    /// the text.
    /// </summary>
    int VerticalMove(int lines)
    {
        if (textComponentValue == null) return caret;
        var l = textComponentValue.GetLayout();
        var pos = l.CaretPosition(caret, out var line);
        var target = line + lines;
        if (target < 0) return 0;
        if (target >= l.lineCount) return textValue.Length;
        var tl = l.Lines[target];
        return Math.Clamp(l.IndexAt(new Vector2(pos.X, tl.baseline)), 0, textValue.Length);
    }

    void DeleteSelection()
    {
        var start = Math.Min(caret, anchor);
        Replace(start, Math.Abs(caret - anchor), "");
    }

    void Insert(string typed)
    {
        if (readOnly || typed.Length == 0) return;
        var start = Math.Min(caret, anchor);
        Replace(start, Math.Abs(caret - anchor), typed);
    }

    /// <summary>Replaces a stretch of the text with filtered input, keeping the limit; the caret ends after it.</summary>
    void Replace(int start, int length, string insert)
    {
        var kept = textValue.Remove(start, length);
        // Filtered against the text without the replaced stretch, so a selected "." or "-" can be
        // replaced by another one.
        var allowed = Filter(insert, kept, start);
        // Room is also counted after the removal: with limit 10 and 8 characters kept, inserting
        // "abcd" adds "ab". Math.Max covers kept text already over the limit.
        if (characterLimit > 0) allowed = allowed[..Math.Min(allowed.Length, Math.Max(0, characterLimit - kept.Length))];
        if (length == 0 && allowed.Length == 0) return;
        var value = kept.Insert(start, allowed);
        caret = anchor = start + allowed.Length;
        if (value != textValue)
        {
            // Text and caret are both updated before the event, so a handler sees a consistent
            // field. ShowText runs after it and therefore draws whatever the handler left.
            textValue = value;
            onValueChanged.Invoke(value);
        }
        ShowText();
    }

    /// <summary>Keeps the characters of <paramref name="input"/> that the content type accepts when inserted into <paramref name="context"/> at <paramref name="at"/>.</summary>
    string Filter(string input, string context, int at)
    {
        var sb = new StringBuilder(input.Length);
        bool hasMinus = context.Contains('-'), hasDot = context.Contains('.'), hasAt = context.Contains('@');
        var prev = at > 0 ? context[at - 1] : '\0';
        foreach (var raw in input)
        {
            var ch = raw;
            // The index the character would get in the finished text; refused characters do not
            // advance it, so " -5" in an integer field still gives "-5".
            var pos = at + sb.Length;
            if (!Accepts(ch, pos, prev, hasMinus, hasDot, hasAt)) continue;
            // Capitalises the start of each word and stores the result in prev: "mary ann" becomes
            // "Mary Ann".
            if (contentType == ContentType.Name && (pos == 0 || prev == ' ')) ch = char.ToUpperInvariant(ch);
            sb.Append(ch);
            prev = ch;
            hasMinus |= ch == '-';
            hasDot |= ch == '.';
            hasAt |= ch == '@';
        }
        return sb.ToString();
    }

    bool Accepts(char ch, int pos, char prev, bool hasMinus, bool hasDot, bool hasAt)
    {
        // Tested before the control-character rule, which would refuse the line break as well.
        if (ch == '\n') return lineType == LineType.MultiLineNewline && contentType == ContentType.Standard;
        if (char.IsControl(ch)) return false;
        return contentType switch
        {
            ContentType.IntegerNumber => char.IsAsciiDigit(ch) || (ch == '-' && pos == 0 && !hasMinus),
            ContentType.DecimalNumber => char.IsAsciiDigit(ch) || (ch == '-' && pos == 0 && !hasMinus) || (ch == '.' && !hasDot),
            ContentType.Pin => char.IsAsciiDigit(ch),
            ContentType.Alphanumeric => char.IsAsciiLetterOrDigit(ch),
            ContentType.Name => char.IsLetter(ch) || ((ch == ' ' || ch == '\'' || ch == '-') && pos > 0 && prev != ch),
            ContentType.EmailAddress => char.IsAsciiLetterOrDigit(ch) || (ch == '@' && !hasAt)
                || ("!#$%&'*+-/=?^_`{|}~.".Contains(ch) && !(ch == '.' && prev == '.')),
            _ => true,
        };
    }

    // ---- drawing ----

    string DisplayText => contentType is ContentType.Password or ContentType.Pin ? new string(asteriskChar, textValue.Length) : textValue;

    void ShowText()
    {
        var label = textComponentValue;
        // The hint also goes away on focus, even while the field is still empty.
        if (placeholder != null) placeholder.enabled = textValue.Length == 0 && !focused;
        if (label == null) return;
        label.text = DisplayText;
        PlaceCaretAndSelection(label);
    }

    void PlaceCaretAndSelection(Text label)
    {
        var area = label.transform.parent as RectTransform ?? label.rectTransform;
        var layout = label.GetLayout();
        // A single line scrolls sideways so the caret stays in view.
        if (!multiLine)
        {
            var cx = layout.CaretPosition(caret, out _).X + scrollX;
            var box = label.rectTransform.rect;
            // Shifts by just the overshoot: with the box ending at 100 and the caret at 130,
            // scrollX becomes -30. A caret back at 90 then shows at 60 and leaves the scroll
            // alone.
            if (cx > box.xMax) scrollX -= cx - box.xMax;
            else if (cx < box.xMin) scrollX += box.xMin - cx;
            if (caret == 0) scrollX = 0;
        }
        // Has to come before the overlays are placed, since they are positioned through the
        // label's transform.
        label.rectTransform.anchoredPosition = new Vector2(labelBaseX + scrollX, label.rectTransform.anchoredPosition.Y);

        var showCaret = focused && caret == anchor;
        var c = caretImage ??= MakeOverlay("Caret", area, caretColor);
        c.color = caretColor;
        c.gameObject.SetActive(showCaret && BlinkOn());
        if (showCaret)
        {
            var p = layout.CaretPosition(caret, out var line);
            var l = layout.Lines.Length > 0 ? layout.Lines[line] : default;
            var h = l.ascent + l.descent;
            // An empty layout may give no line height, so the font size stands in to keep the
            // caret visible.
            if (h <= 0) h = label.fontSize;
            PlaceOverlay(c.rectTransform, label, new Rect(p.X - caretWidth * 0.5f, p.Y - l.descent, caretWidth, h));
        }

        var used = 0;
        if (focused && caret != anchor)
        {
            var start = Math.Min(caret, anchor);
            var end = Math.Max(caret, anchor);
            var lines = layout.Lines;
            for (var li = 0; li < lines.Length; li++)
            {
                var a = Math.Max(start, lines[li].first);
                var b = Math.Min(end, lines[li].end);
                if (a >= b) continue;
                var pa = layout.CaretPosition(a, out _);
                var pb = layout.CaretPosition(b, out var lb);
                // At a line's end the layout may report the position on another line; its X would
                // be wrong here, so the box runs to this line's right edge.
                var x1 = lb == li ? pb.X : lines[li].left + lines[li].width;
                if (used == selectionImages.Count) selectionImages.Add(MakeOverlay("Selection", area, selectionColor));
                var img = selectionImages[used++];
                img.color = selectionColor;
                img.gameObject.SetActive(true);
                img.transform.SetSiblingIndex(label.transform.GetSiblingIndex());
                PlaceOverlay(img.rectTransform, label, new Rect(pa.X, lines[li].baseline - lines[li].descent, x1 - pa.X, lines[li].ascent + lines[li].descent));
            }
        }
        for (var i = used; i < selectionImages.Count; i++) selectionImages[i].gameObject.SetActive(false);
    }

    /// <summary>
    /// Visible for the first half of each cycle: at a rate of 0.85, on until 0.425 seconds and then
    /// off until 0.85. A rate of 0 or less keeps the caret steady.
    /// </summary>
    bool BlinkOn() => caretBlinkRate <= 0 || blinkTime % caretBlinkRate < caretBlinkRate * 0.5f;

    Image MakeOverlay(string name, RectTransform area, Color color)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(area, worldPositionStays: false);
        var img = go.AddComponent<Image>();
        img.color = color;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>Places an overlay over a box given in the label's local space.</summary>
    static void PlaceOverlay(RectTransform overlay, Text label, Rect box)
    {
        var parent = (RectTransform)overlay.parent!;
        // Goes through world space because the box is in the label's space while the overlay is
        // placed in its parent's.
        var world = label.transform.TransformPoint(new Vector3(box.center, 0));
        var local = parent.InverseTransformPoint(world);
        overlay.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, box.size);
        overlay.localPosition = new Vector3(local.X, local.Y, 0);
    }

    protected internal override void Update()
    {
        if (!focused || caretImage == null) return;
        var was = BlinkOn();
        // Unscaled time keeps the caret blinking while game time is stopped.
        blinkTime += Time.unscaledDeltaTime;
        if (BlinkOn() != was) caretImage.gameObject.SetActive(caret == anchor && BlinkOn());
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Assigned through the property so that rich text, wrapping and labelBaseX get set up.
        if (textComponentValue == null) textComponent = GetComponentInChildren<Text>();
        ShowText();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // Disabling a focused field ends its edit, so onEndEdit is raised then too.
        DeactivateInputField();
    }
}
