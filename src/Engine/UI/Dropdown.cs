using System.Numerics;

namespace Senda.Engine;

/// <summary>
/// A choice among <see cref="Options"/>. A tap opens a list of the options on top of its canvas (and a
/// transparent blocker over the rest); a tap on an option selects it and closes the list, a tap
/// elsewhere closes it. <see cref="OnValueChanged"/> fires when <see cref="Value"/> changes, by tap or
/// by code.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private int _value;
    private GameObject? _list;

    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>The option texts, in order. Call <see cref="RefreshShownValue"/> after changing it by hand.</summary>
    public List<string> Options { get; } = new();

    /// <summary>The label that shows the chosen option's text.</summary>
    public Label? CaptionLabel { get; set; }

    /// <summary>Height of one option row of the open list, in reference units.</summary>
    public float ItemHeight { get; set; } = 110f;

    public float ItemFontSize { get; set; } = 48f;

    public Color ListColor { get; set; } = new(0.95f, 0.95f, 0.95f, 1f);

    public Color ItemColor { get; set; } = Color.White;

    public Color SelectedItemColor { get; set; } = new(0.8f, 0.88f, 1f, 1f);

    public Color ItemTextColor { get; set; } = Color.Black;

    /// <summary>The index of the chosen option, kept within the options (0 when there are none).</summary>
    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>True while the list is open.</summary>
    public bool IsExpanded => _list is not null;

    /// <summary>The object of the open list (null when closed): blocker first, then the list panel.</summary>
    public GameObject? ListObject => _list;

    /// <summary>Sets the value without firing <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    public void AddOptions(IEnumerable<string> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Writes the chosen option's text into <see cref="CaptionLabel"/>.</summary>
    public void RefreshShownValue()
    {
        if (CaptionLabel.Exists())
            CaptionLabel!.Text = _value < Options.Count ? Options[_value] : "";
    }

    /// <summary>The row object of option <paramref name="index"/> in the open list (null when closed).</summary>
    public GameObject? GetItemObject(int index)
    {
        if (_list is null || _list.Transform.ChildCount == 0)
            return null;
        var panel = _list.Transform.GetChild(0);
        return index >= 0 && index < panel.ChildCount ? panel.GetChild(index).GameObject : null;
    }

    /// <summary>Runs when a tap on the dropdown completes: opens the list (or closes it when open).</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable())
            return;
        if (IsExpanded)
            Hide();
        else
            Show();
    }

    /// <summary>Opens the list of options below the dropdown (above it when there is no room below).</summary>
    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled || RectTransform is null || Options.Count == 0)
            return;
        var root = RootRect();
        var blocker = new GameObject("Dropdown Blocker", root, rect: true);
        var blockerRect = blocker.RectTransform!;
        blockerRect.Stretch();
        blocker.AddComponent<Image>().Color = Color.Clear;
        blocker.AddComponent<DropdownBlocker>().Owner = this;

        var rootSize = UiLayout.GetSize(root);
        var mine = UiLayout.GetCanvasRect(RectTransform);
        var width = mine.Max.X - mine.Min.X;
        var height = Options.Count * ItemHeight;
        var centreX = (mine.Min.X + mine.Max.X) * 0.5f - rootSize.X * 0.5f;
        var top = mine.Min.Y - rootSize.Y * 0.5f;
        if (top - height < -rootSize.Y * 0.5f)
            top = mine.Max.Y - rootSize.Y * 0.5f + height;

        var panel = new GameObject("Dropdown List", blocker.Transform, rect: true);
        var panelRect = panel.RectTransform!;
        panelRect.Pivot = new Vector2(0.5f, 1f);
        panelRect.SizeDelta = new Vector2(width, height);
        panelRect.AnchoredPosition = new Vector2(centreX, top);
        panel.AddComponent<Image>().Color = ListColor;

        for (var i = 0; i < Options.Count; i++)
        {
            var item = new GameObject($"Item {i}: {Options[i]}", panel.Transform, rect: true);
            var itemRect = item.RectTransform!;
            itemRect.AnchorMin = new Vector2(0f, 1f);
            itemRect.AnchorMax = new Vector2(1f, 1f);
            itemRect.Pivot = new Vector2(0.5f, 1f);
            itemRect.SizeDelta = new Vector2(0f, ItemHeight);
            itemRect.AnchoredPosition = new Vector2(0f, -i * ItemHeight);
            item.AddComponent<Image>().Color = i == _value ? SelectedItemColor : ItemColor;
            var handler = item.AddComponent<DropdownItem>();
            handler.Owner = this;
            handler.Index = i;
            var text = new GameObject("Label", item.Transform, rect: true);
            text.RectTransform!.Stretch();
            var label = text.AddComponent<Label>();
            label.Text = Options[i];
            label.FontSize = ItemFontSize;
            label.Color = ItemTextColor;
        }

        _list = blocker;
    }

    /// <summary>Closes the list; its objects go at the end of the frame.</summary>
    public void Hide()
    {
        if (_list is null)
            return;
        var list = _list;
        _list = null;
        list.SetActive(false);
        Host.Destroy(list);
    }

    internal void Choose(int index)
    {
        Value = index;
        Hide();
    }

    /// <summary>Runs when the dropdown is switched off: an open list closes.</summary>
    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    private RectTransform RootRect()
    {
        var canvas = UiLayout.RootCanvasOf(Transform);
        if (canvas?.RectTransform is { } canvasRect)
            return canvasRect;
        Transform t = Transform;
        while (t.Parent is RectTransform p)
            t = p;
        return (RectTransform)t;
    }

    private void Set(int value, bool notify)
    {
        var v = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        if (v == _value)
        {
            RefreshShownValue();
            return;
        }

        _value = v;
        RefreshShownValue();
        if (notify)
            OnValueChanged.Invoke(v);
    }
}

/// <summary>One option row of an open dropdown list: a tap chooses it.</summary>
public sealed class DropdownItem : Component, IPointerClickHandler
{
    public Dropdown? Owner { get; internal set; }

    public int Index { get; internal set; }

    /// <summary>Runs when a tap on the row completes: the option is chosen and the list closes.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (Owner.Exists())
            Owner!.Choose(Index);
    }
}

/// <summary>The transparent cover behind an open dropdown list: a tap on it closes the list.</summary>
public sealed class DropdownBlocker : Component, IPointerClickHandler
{
    public Dropdown? Owner { get; internal set; }

    /// <summary>Runs when a tap outside the list completes.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (Owner.Exists())
            Owner!.Hide();
    }
}
