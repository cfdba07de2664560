using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;

namespace Haulroad.Game.Menu;

/// <summary>
/// The main panel as the menu keeps it: the panel, the unlock-everything offer with its progress line,
/// the sound button's two icons, and the places it keeps free for other screens' controls.
/// </summary>
public sealed record MainPanel(SceneObject Panel, SceneObject UnlockEverythingBtn, TextLabel RemainingAdsText,
    SceneObject SoundOnIcon, SceneObject SoundOffIcon, MainPanel.Slots Places)
{
    /// <summary>The places on the main panel that hold other screens' controls; nothing is drawn in them by the panel.</summary>
    public sealed record Slots(SceneObject EnvironmentChooser, SceneObject CrossPromoIcon1, SceneObject CrossPromoIcon2,
        SceneObject CrossPromoRect, SceneObject Settings, SceneObject Quit);
}

/// <summary>The game shop and the free-cash popup it opens.</summary>
public sealed record ShopScreens(SceneObject Shop, SceneObject FreeCashPopUp);

/// <summary>A panel that shows one message: a result, or a cover with its words.</summary>
public sealed record MessagePanel(SceneObject Panel, TextLabel Text);
