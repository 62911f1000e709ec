using System.Collections;
using System.Numerics;
using Warpdrop.Engine;

namespace Game;

public sealed partial class Button
{
    /// <summary>The arrow is shown on levels 0 to 2 and hidden from level 3 on, each time the button is enabled.</summary>
    protected override void OnEnabled()
    {
        if (!_arrow.Exists())
            return;
        int level = _currentLevel.Assignable ? _currentLevel.Value : 0;
        _arrow.SetActive(level <= 2);
    }

    /// <summary>
    /// When the arrow is wanted and the level has a button, shows the arrow and starts its endless hover (up by the top
    /// offset and back, one stroke per move time) and its spin about its own up axis.
    /// </summary>
    public override void OnLevelActivation()
    {
        if (!_useArrow.Assignable || !_useArrow.Value || !LevelHasButton())
            return;
        if (!_arrow.Exists())
            return;
        _arrow.SetActive(true);
        Vector3 local = _arrow.Transform.LocalPosition;
        Tween.MoveLocal(_arrow, local + new Vector3(0f, _topOffset, 0f), _moveTime).SetLoopPingPong();
        StartRoutine(SpinArrow());
    }

    private bool LevelHasButton()
    {
        if (owner is null)
            return false;
        IReadOnlyList<ILevelElement> elements = owner.Elements;
        for (int i = 0; i < elements.Count; i++)
        {
            if (elements[i] is Button)
                return true;
        }
        return false;
    }

    private IEnumerator SpinArrow()
    {
        while (true)
        {
            if (_arrow.Exists())
            {
                Transform arrow = _arrow.Transform;
                arrow.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, _rotationSpeed * Time.DeltaTime * (MathF.PI / 180f));
            }
            yield return null;
        }
    }
}
