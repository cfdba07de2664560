using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;
using Haulroad.Game.Ads;

namespace Haulroad.Game.Core.Startup;

/// <summary>
/// Makes the button it sits on open the privacy policy. It needs a button on its object (one is added
/// if the scene forgot it). Every privacy-policy button shares one listener, made on first use.
/// </summary>
public sealed class PrivacyHandler : Component
{
    private static Action? _sharedListener;

    public Button? PrivacyPolicyBtn;

    static PrivacyHandler()
    {
        GameRuntime.ProcessStarted += () => _sharedListener = null;
    }

    /// <summary>The listener every privacy-policy button gets; null until the first handler has set up.</summary>
    public static Action? SharedListener => _sharedListener;

    protected override void OnCreated()
    {
        if (GetComponent<Button>() == null) SceneObject.AddComponent<Button>();
    }

    protected override void OnFirstActive()
    {
        PrivacyPolicyBtn = GetComponent<Button>();
        _sharedListener ??= OpenPrivacyPolicy;
        PrivacyPolicyBtn?.AddClickListener(_sharedListener);
    }

    private static void OpenPrivacyPolicy() => AdsManager.Instance.ShowPrivacyPolicy();
}
