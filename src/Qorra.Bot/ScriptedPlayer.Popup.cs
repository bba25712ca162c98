using System.Numerics;
using Engine.Scene;
using Engine.UI;
using ZuntCommon.Controls;
using ZuntCommon.Utils.Popup;

namespace Qorra.Bot;

public sealed partial class ScriptedPlayer
{
    // Long enough for the popup to slide in and be read, as a player would.
    private const float ReadPopupFor = 1.2f;
    private const float RetapPopupAfter = 0.5f;

    private float _popupSeenAt = -1f;
    private float _nextPopupTap;

    /// <summary>Popup buttons tapped so far.</summary>
    public int PopupTaps { get; private set; }

    /// <summary>
    /// While a popup is up, the game waits for its answer and the joystick steers nothing: the
    /// finger lets go, and after a moment taps the confirm button where it is drawn, through the
    /// input like any other button. True while a popup is up.
    /// </summary>
    private bool AnswerPopup(float now)
    {
        if (_popup.Instance is not ModelPopup popup || popup.IsDestroyed || !popup.Visible.Value)
        {
            _popupSeenAt = -1f;
            return false;
        }

        SetGoal(BotGoalKind.Answer);
        Finger.Lift();
        if (_popupSeenAt < 0f)
        {
            _popupSeenAt = now;
            _nextPopupTap = now + ReadPopupFor;
        }

        if (now < _nextPopupTap)
        {
            return true;
        }

        // Only where the button itself would take the press: not while it is still sliding in
        // under the shade's edge, nor under another screen.
        var button = FindKeyedButton(popup.SceneObject, "accept");
        if (button != null && ScreenCenter(button) is Vector2 at && IsOnButton(World.Input.RaycastUI(at), button))
        {
            Finger.Tap(at);
            PopupTaps++;
            _nextPopupTap = now + RetapPopupAfter;
        }

        return true;
    }

    private static ZButtonFSM? FindKeyedButton(SceneObject root, string key)
    {
        var own = root.GetComponent<ZButtonFSM>();
        if (own != null && own.key == key && root.ActiveInHierarchy)
        {
            return own;
        }

        var t = root.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = FindKeyedButton(t.GetChild(i).SceneObject, key);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private static Vector2? ScreenCenter(Component button)
    {
        var rect = button.GetComponent<UIRectangle>();
        if (rect == null)
        {
            return null;
        }

        var screen = rect.ScreenRect;
        return screen.Width > 0f && screen.Height > 0f ? screen.Center : null;
    }

    private static bool IsOnButton(Graphic? hit, Component button)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            if (ReferenceEquals(t.SceneObject, button.SceneObject))
            {
                return true;
            }
        }

        return false;
    }
}
