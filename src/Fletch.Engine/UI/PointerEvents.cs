using System.Numerics;

namespace Fletch.Engine.UI;

/// <summary>
/// The one pointer path of the canvas, for the mouse, scripts, tests and key shortcuts: presses and
/// releases make clicks on the topmost target, drags and the wheel scroll, typed text goes to the
/// focused field (whose keys, while it has the focus, are its own: Esc only ends the edit).
/// </summary>
public sealed class PointerEvents
{
    private const float DragThreshold = 12f;
    private readonly EngineRuntime _runtime;
    private readonly List<Canvas> _canvases = [];
    private readonly List<KeyShortcut> _shortcuts = [];
    private IPointerTarget? _pressed;
    private ScrollView? _dragView;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;
    private bool _dragging;

    internal PointerEvents(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>The text field with the keyboard focus, if any.</summary>
    public InputField? Focused { get; private set; }

    /// <summary>The active canvases, lowest sort order first.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The topmost pointer target at a canvas point, or none.</summary>
    public IPointerTarget? TargetAt(Vector2 point)
    {
        for (var i = _canvases.Count - 1; i >= 0; i--)
            if (Hit(_canvases[i].SceneObject, point, blocked: false) is { } target) return target;
        return null;
    }

    /// <summary>Whether no canvas group above an object refuses interaction.</summary>
    public static bool GroupsAllowInteraction(SceneObject obj)
    {
        for (var node = obj; node is not null; node = node.Parent)
            if (node.GetComponent<CanvasGroup>() is { Interactable: false }) return false;
        return true;
    }

    /// <summary>Whether a target accepts a click now, with every group above it.</summary>
    public static bool AcceptsClick(IPointerTarget target) =>
        target is IClickable clickable && clickable.Interactable && target is Component c && GroupsAllowInteraction(c.SceneObject);

    /// <summary>The canvas point at the centre of an element's rectangle.</summary>
    public static Vector2 CentreOf(SceneObject obj)
    {
        if (obj.RectTransform is not { } rect) return Vector2.Zero;
        var (min, max) = rect.WorldCorners;
        return (min + max) / 2f;
    }

    /// <summary>Gives a text field the keyboard focus, ending the edit of the one before.</summary>
    public void Focus(InputField field)
    {
        if (Focused == field) return;
        Unfocus();
        Focused = field;
        field.IsFocused = true;
        field.ShowFocus();
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        var index = _canvases.FindLastIndex(c => c.SortOrder <= canvas.SortOrder) + 1;
        _canvases.Insert(index, canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void AddShortcut(KeyShortcut shortcut)
    {
        _shortcuts.Remove(shortcut);
        _shortcuts.Add(shortcut);
    }

    internal void RemoveShortcut(KeyShortcut shortcut) => _shortcuts.Remove(shortcut);

    internal void Process()
    {
        foreach (var canvas in _canvases) canvas.Refresh();
        var input = _runtime.Input;
        var position = input.PointerPosition;
        if (input.Wheel != 0f && ScrollViewAbove(TargetAt(position)) is { } wheelView)
            wheelView.ScrollBy(-input.Wheel * wheelView.WheelStep);
        Shortcuts(input);
        if (input.PointerPressed) Press(position);
        if (input.PointerHeld && _dragView is not null) Drag(position);
        if (input.PointerReleased) Release(position);
        if (Focused is { } field) Edit(field, input);
        _lastPosition = position;
    }

    private void Press(Vector2 position)
    {
        _pressed = TargetAt(position);
        _pressPosition = _lastPosition = position;
        _dragging = false;
        _dragView = ScrollViewAbove(_pressed);
        if (_pressed is Button button && AcceptsClick(button)) button.IsPressed = true;
        if (_pressed is not InputField) Unfocus();
    }

    private void Shortcuts(InputState input)
    {
        if (Focused is not null)
        {
            if (input.WentDown(Key.Escape)) Unfocus();
            return;
        }
        for (var i = _shortcuts.Count - 1; i >= 0; i--)
        {
            var shortcut = _shortcuts[i];
            if (!shortcut.WentDown(input) || shortcut.SceneObject.GetComponent<Button>() is not { } button) continue;
            if (!AcceptsClick(button) || !IsUncovered(button)) continue;
            button.OnPointerClick();
            return;
        }
    }

    // A key reaches a button that no panel or backdrop lies over at its centre; small controls above it
    // (a target on the range) do not stop it, since a key press has no place of its own.
    private bool IsUncovered(Button button)
    {
        var centre = CentreOf(button.SceneObject);
        for (var i = _canvases.Count - 1; i >= 0; i--)
            if (Cover(_canvases[i].SceneObject, centre, blocked: false, button) is { } cover) return cover == button;
        return false;
    }

    private void Drag(Vector2 position)
    {
        if (!_dragging && Vector2.Distance(position, _pressPosition) > DragThreshold)
        {
            _dragging = true;
            ReleaseButtonLook();
            _pressed = null;
        }
        if (_dragging) _dragView!.ScrollBy(position.Y - _lastPosition.Y);
    }

    private void Release(Vector2 position)
    {
        var pressed = _pressed;
        ReleaseButtonLook();
        _pressed = null;
        _dragView = null;
        if (_dragging || pressed is null) return;
        if (TargetAt(position) == pressed && AcceptsClick(pressed)) ((IClickable)pressed).OnPointerClick();
    }

    private void Edit(InputField field, InputState input)
    {
        if (field.IsDestroyed || !field.IsActiveAndEnabled || !field.Interactable)
        {
            Unfocus();
            return;
        }
        if (input.HasTypedText || input.Backspaces > 0) field.Type(input.TypedText, input.Backspaces);
        if (input.WentDown(Key.Enter)) Unfocus();
    }

    private void Unfocus()
    {
        if (Focused is not { } field) return;
        Focused = null;
        if (!field.IsDestroyed) field.EndEdit();
    }

    private void ReleaseButtonLook()
    {
        if (_pressed is Button button) button.IsPressed = false;
    }

    private static ScrollView? ScrollViewAbove(IPointerTarget? target)
    {
        if (target is not Component c) return null;
        for (var node = c.SceneObject; node is not null; node = node.Parent)
            if (node.GetComponent<ScrollView>() is { } view) return view;
        return null;
    }

    private static IPointerTarget? Hit(SceneObject node, Vector2 point, bool blocked) => Cover(node, point, blocked, null);

    // The topmost target at a point; with a button given, only that button and targets that are no controls count.
    private static IPointerTarget? Cover(SceneObject node, Vector2 point, bool blocked, Button? self)
    {
        if (!node.ActiveSelf || node.IsDestroyed || node.RectTransform is not { } rect) return null;
        IPointerTarget? own = null;
        foreach (var component in node.ComponentList)
        {
            if (component.Destroyed) continue;
            if (component is CanvasGroup { BlocksRaycasts: false }) blocked = true;
            if (component is RectMask && !rect.Contains(point)) return null;
            if (own is null && component.Enabled && component is IPointerTarget { IsPointerTarget: true } target
                && (self is null || target == self || target is not IClickable)) own = target;
        }
        var children = node.ChildList;
        for (var i = children.Count - 1; i >= 0; i--)
            if (Cover(children[i], point, blocked, self) is { } found) return found;
        return !blocked && own is not null && rect.Contains(point) ? own : null;
    }
}
