using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;

namespace Haulroad.Game.Play;

/// <summary>
/// The driving-control settings for any screen that holds the control buttons: restores the stored
/// steering input and side when created, and answers the side and input buttons. Nothing else.
/// </summary>
public sealed class DriveMobileControlManager : Component, IControlLayoutFields
{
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

    private ControlLayout Layout => _layout ??= new ControlLayout(Runtime.Services.Store, this);
    private ControlLayout? _layout;

    protected override void OnCreated() => Layout.Restore();

    public void SetVehicleControl(string control) => Layout.SetVehicleControl(control);
    public void ChangeControlSide(string LeftOrRight) => Layout.ChangeControlSide(LeftOrRight);
    public void SetControlBtnsPositions() => Layout.SetControlBtnsPositions();
    public void SetControlBtns(bool arrows, bool steering, bool tilt) => Layout.SetControlBtns(arrows, steering, tilt);
}
