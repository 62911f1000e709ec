using System.Numerics;

namespace Warpdrop.Engine;

public sealed partial class InterfaceSystem
{
    // Rows closer than this many pixels count as one row when the focus order is read left to right.
    private const float RowTolerance = 6f;

    private Selectable? _focused;
    private Selectable[] _navigable = new Selectable[16];
    private Vector2[] _navigableCentres = new Vector2[16];
    private int _navigableCount;

    /// <summary>The control with the keyboard focus, or null.</summary>
    public Selectable? Focused => _focused;

    /// <summary>Gives <paramref name="control"/> the keyboard focus (null: no control has it).</summary>
    public void SetFocus(Selectable? control)
    {
        if (_focused == control)
            return;
        if (_focused is not null)
            _focused.IsFocused = false;
        _focused = control;
        if (control is not null)
            control.IsFocused = true;
    }

    /// <summary>
    /// The controls the keyboard can reach now, in focus order: every enabled, interactable control whose centre the
    /// pointer could click (one covered by another element, such as a menu's backdrop, is left out), ordered top to bottom
    /// and, within a row, left to right. The span is valid until the next call.
    /// </summary>
    public ReadOnlySpan<Selectable> CollectNavigable()
    {
        _navigableCount = 0;
        ReadOnlySpan<InterfaceElement> elements = CollectHitTargets();
        for (int i = 0; i < elements.Length; i++)
        {
            Selectable? s = elements[i].Graphic.Entity.GetComponentInParent<Selectable>();
            if (s is null || !s.IsActiveAndEnabled || !s.IsInteractable() || IndexOfNavigable(s) >= 0)
                continue;
            AddNavigable(s, elements[i].ScreenRect.Center);
        }
        // Only now, because each hit test below lays the canvases out again and overwrites the elements read above.
        int kept = 0;
        for (int i = 0; i < _navigableCount; i++)
        {
            Selectable s = _navigable[i];
            Vector2 centre = s.Entity.GetComponent<RectTransform>() is { } rect ? rect.ScreenRect.Center : _navigableCentres[i];
            if (Raycast(centre)?.Entity.GetComponentInParent<Selectable>() != s)
                continue;
            _navigable[kept] = s;
            _navigableCentres[kept] = centre;
            kept++;
        }
        for (int i = kept; i < _navigableCount; i++)
            _navigable[i] = null!;
        _navigableCount = kept;
        SortNavigable();
        return _navigable.AsSpan(0, _navigableCount);
    }

    /// <summary>
    /// Moves the focus <paramref name="steps"/> places along <see cref="CollectNavigable"/>'s order, wrapping at the
    /// ends; without a focus, forward starts at the first control and backward at the last. Returns the new focus.
    /// </summary>
    public Selectable? MoveFocus(int steps)
    {
        ReadOnlySpan<Selectable> controls = CollectNavigable();
        if (controls.Length == 0)
        {
            SetFocus(null);
            return null;
        }
        int index = _focused is null ? -1 : controls.IndexOf(_focused);
        int next = index < 0
            ? (steps > 0 ? steps - 1 : controls.Length + steps)
            : index + steps;
        next = ((next % controls.Length) + controls.Length) % controls.Length;
        SetFocus(controls[next]);
        return _focused;
    }

    private void RouteKeys()
    {
        if (_focused is not null && (_focused.IsDestroyed || !_focused.IsActiveAndEnabled || !_focused.IsInteractable()))
            SetFocus(null);
        bool shift = _input.GetKey(Key.LeftShift) || _input.GetKey(Key.RightShift);
        if (_input.GetKeyDown(Key.Tab))
            MoveFocus(shift ? -1 : 1);
        else if (_input.GetKeyDown(Key.Down))
            MoveFocus(1);
        else if (_input.GetKeyDown(Key.Up))
            MoveFocus(-1);
        else if (_input.GetKeyDown(Key.Right))
            StepOrMove(1);
        else if (_input.GetKeyDown(Key.Left))
            StepOrMove(-1);

        // Alt+Enter belongs to the window (fullscreen).
        bool alt = _input.GetKey(Key.LeftAlt) || _input.GetKey(Key.RightAlt);
        if (_focused is not null && !alt && (_input.GetKeyDown(Key.Enter) || _input.GetKeyDown(Key.Space)))
            Submit(_focused);
    }

    private void StepOrMove(int direction)
    {
        if (_focused is null || !RunStep(_focused, direction))
            MoveFocus(direction);
    }

    private static bool RunStep(Selectable control, int direction)
    {
        try
        {
            return control.Step(direction);
        }
        catch (Exception ex) when (!Lifecycle.IsFatal(ex))
        {
            Lifecycle.Report(control, ex);
            return true;
        }
    }

    private static void Submit(Selectable control)
    {
        try
        {
            control.Submit();
        }
        catch (Exception ex) when (!Lifecycle.IsFatal(ex))
        {
            Lifecycle.Report(control, ex);
        }
    }

    private int IndexOfNavigable(Selectable s)
    {
        for (int i = 0; i < _navigableCount; i++)
        {
            if (_navigable[i] == s)
                return i;
        }
        return -1;
    }

    private void AddNavigable(Selectable s, Vector2 centre)
    {
        if (_navigableCount == _navigable.Length)
        {
            Array.Resize(ref _navigable, _navigable.Length * 2);
            Array.Resize(ref _navigableCentres, _navigableCentres.Length * 2);
        }
        _navigable[_navigableCount] = s;
        _navigableCentres[_navigableCount] = centre;
        _navigableCount++;
    }

    // Insertion sort by reading order; the list is short and allocating nothing matters more than speed here.
    private void SortNavigable()
    {
        for (int i = 1; i < _navigableCount; i++)
        {
            Selectable s = _navigable[i];
            Vector2 c = _navigableCentres[i];
            int j = i - 1;
            while (j >= 0 && ReadsBefore(c, _navigableCentres[j]))
            {
                _navigable[j + 1] = _navigable[j];
                _navigableCentres[j + 1] = _navigableCentres[j];
                j--;
            }
            _navigable[j + 1] = s;
            _navigableCentres[j + 1] = c;
        }
    }

    private static bool ReadsBefore(Vector2 a, Vector2 b) =>
        MathF.Abs(a.Y - b.Y) > RowTolerance ? a.Y < b.Y : a.X < b.X;
}
