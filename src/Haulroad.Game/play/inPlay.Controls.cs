/*
 * Forwards the play screen's steering and side calls to one ControlLayout, which receives the
 * store and this controller, seen as IControlLayoutFields, so both work on the same buttons and
 * rects.
 */
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;

namespace Haulroad.Game.Play;

// The driving controls: steering input, side, and where the on-screen controls sit.
public sealed partial class inPlay : IControlLayoutFields
{
    /// <summary>
    /// These are properties, unlike the plain ControlPopUp field, because a C# field cannot
    /// implement an interface member.
    /// </summary>
    public Button? LeftSideBtn { get; set; }
    public Button? RightSideBtn { get; set; }
    public Button? ArrowsBtn { get; set; }
    public Button? SteeringBtn { get; set; }
    public Button? TiltBtn { get; set; }
    public RectTransform? Gas { get; set; }
    public RectTransform? Brake { get; set; }
    public RectTransform? LeftArrow { get; set; }
    public RectTransform? RightArrow { get; set; }
    public RectTransform? Steering { get; set; }

    /// <summary>The control-settings popup of the play screen.</summary>
    public SceneObject? ControlPopUp;

    private ControlLayout? _controlLayout;
    /// <summary>
    /// Built on first use, since a field initializer cannot pass this; ??= then hands the same
    /// instance to later calls.
    /// </summary>
    private ControlLayout ControlLayout => _controlLayout ??= new ControlLayout(Runtime.Services.Store, this);

    public void SetVehicleControl(string control) => ControlLayout.SetVehicleControl(control);
    public void ChangeControlSide(string LeftOrRight) => ControlLayout.ChangeControlSide(LeftOrRight);
    public void SetControlBtnsPositions() => ControlLayout.SetControlBtnsPositions();
    public void SetControlBtns(bool arrows, bool steering, bool tilt) => ControlLayout.SetControlBtns(arrows, steering, tilt);
}
