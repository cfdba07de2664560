/*
 * Keeps the steering input and control side in the preference store and lays out the on-screen
 * controls to match. SetVehicleControl and ChangeControlSide each save a choice, update the
 * selection buttons and end in SetControlBtnsPositions. That method takes the side from the store
 * and the input from the static MobileInput.Mode, so both must be set before it runs. Restore does
 * this for a newly opened screen, and the rectangles and buttons are reached through
 * IControlLayoutFields.
 */
using System.Numerics;
using Haulroad.Engine.Storage;
using Haulroad.Engine.UI;
using Haulroad.Game.Core;
using Haulroad.Packages.Vehicles;

namespace Haulroad.Game.Play;

/// <summary>
/// The driving controls' settings and layout: the steering input ("Arrows", "Steering", "Tilt") and
/// the side the steering controls sit on ("Left", "Right"), both stored, and where the five on-screen
/// controls go for each choice. The driving scene and the stand-alone control manager share it.
/// </summary>
public sealed class ControlLayout
{
    /// <summary>
    /// These words are the stored values as well as the ones compared in code, and the two sides
    /// are also the keys of Table. Changing a word would leave existing saves matching nothing.
    /// </summary>
    public const string Left = "Left";
    public const string Right = "Right";
    public const string Arrows = "Arrows";
    public const string Steering = "Steering";
    public const string Tilt = "Tilt";

    /// <summary>
    /// Corners as fractions of a rectangle, x from the left and y from the bottom. They serve both
    /// as anchors on the parent and as pivots on the control.
    /// </summary>
    private static readonly Vector2 BottomLeft = new(0, 0);
    private static readonly Vector2 BottomRight = new(1, 0);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Pivot and anchored position of one control, for one side.</summary>
    private readonly record struct Placement(Vector2 Pivot, Vector2 Position);

    /// <summary>Where each control goes, by side. Pedals sit in the corner opposite the steering side.</summary>
    private static readonly Dictionary<string, (Placement Gas, Placement Brake, Placement BrakeTilt, Placement LeftArrow, Placement RightArrow, Placement Wheel)> Table = new()
    {
        [Left] = (
            Gas: new(BottomRight, new(-100, 50)),
            Brake: new(BottomRight, new(-325, 50)),
            BrakeTilt: new(BottomLeft, new(100, 50)),
            LeftArrow: new(BottomLeft, new(85, 55)),
            RightArrow: new(BottomLeft, new(400, 55)),
            Wheel: new(Centre, new(370, 230))),
        [Right] = (
            Gas: new(BottomLeft, new(100, 50)),
            Brake: new(BottomLeft, new(325, 50)),
            BrakeTilt: new(BottomRight, new(-100, 50)),
            LeftArrow: new(BottomRight, new(-400, 55)),
            RightArrow: new(BottomRight, new(-85, 55)),
            Wheel: new(Centre, new(-370, 230))),
    };

    private readonly PreferenceStore _store;
    private readonly IControlLayoutFields _f;

    public ControlLayout(PreferenceStore store, IControlLayoutFields fields)
    {
        _store = store;
        _f = fields;
    }

    /// <summary>Defaults the two keys, then applies the stored steering input and side, in that order.</summary>
    public void Restore()
    {
        // Both defaults must be stored before the calls below: SetVehicleControl lays the controls
        // out at once and reads the side from the store, and with no valid side it would place
        // nothing.
        if (!_store.HasKey(PreferenceKeys.ControlSide)) _store.SetString(PreferenceKeys.ControlSide, Left);
        if (!_store.HasKey(PreferenceKeys.VehicleControl)) _store.SetString(PreferenceKeys.VehicleControl, Arrows);
        SetVehicleControl(_store.GetString(PreferenceKeys.VehicleControl));
        ChangeControlSide(_store.GetString(PreferenceKeys.ControlSide));
    }

    /// <summary>
    /// Words are matched exactly, so "arrows" is not Arrows. An unknown word leaves the buttons,
    /// mode and store alone, but the controls are still laid out again for the current mode.
    /// </summary>
    public void SetVehicleControl(string control)
    {
        switch (control)
        {
            case Arrows:
                Choose(true, false, false, MobileInputMode.TouchButtons, Arrows);
                break;
            case Steering:
                Choose(false, true, false, MobileInputMode.SteeringWheel, Steering);
                break;
            case Tilt:
                Choose(false, false, true, MobileInputMode.Tilt, Tilt);
                break;
        }
        SetControlBtnsPositions();
    }

    /// <summary>
    /// Callers pass exactly one true flag, which belongs to the chosen input. The mode is set here,
    /// before the caller lays the controls out, because the layout branches on it.
    /// </summary>
    private void Choose(bool arrows, bool steering, bool tilt, MobileInputMode mode, string stored)
    {
        SetControlBtns(arrows, steering, tilt);
        MobileInput.Mode = mode;
        _store.SetString(PreferenceKeys.VehicleControl, stored);
    }

    /// <summary>
    /// Stores the side first, since the layout reads it back from there. The chosen side's button
    /// is disabled, leaving just the other one to press. An unknown side changes no setting.
    /// </summary>
    public void ChangeControlSide(string leftOrRight)
    {
        if (leftOrRight == Left)
        {
            _store.SetString(PreferenceKeys.ControlSide, Left);
            SetInteractive(_f.LeftSideBtn, false);
            SetInteractive(_f.RightSideBtn, true);
        }
        else if (leftOrRight == Right)
        {
            _store.SetString(PreferenceKeys.ControlSide, Right);
            SetInteractive(_f.LeftSideBtn, true);
            SetInteractive(_f.RightSideBtn, false);
        }
        SetControlBtnsPositions();
    }

    /// <summary>
    /// A true flag marks the current choice, so its button is disabled and the others are enabled.
    /// This touches neither the store nor the input mode.
    /// </summary>
    public void SetControlBtns(bool arrows, bool steering, bool tilt)
    {
        SetInteractive(_f.ArrowsBtn, !arrows);
        SetInteractive(_f.SteeringBtn, !steering);
        SetInteractive(_f.TiltBtn, !tilt);
    }

    public void SetControlBtnsPositions()
    {
        var side = _store.GetString(PreferenceKeys.ControlSide);
        // Table has just these two keys, and looking up another would throw.
        if (side != Right && side != Left) return;
        // For Right, the steering corner is (1, 0) and the pedal corner is (0, 0).
        var steeringCorner = side == Left ? BottomLeft : BottomRight;
        var pedalCorner = side == Left ? BottomRight : BottomLeft;
        var t = Table[side];

        SetAnchor(_f.Gas, pedalCorner);
        SetAnchor(_f.Brake, pedalCorner);
        SetAnchor(_f.LeftArrow, steeringCorner);
        SetAnchor(_f.RightArrow, steeringCorner);
        SetAnchor(_f.Steering, steeringCorner);

        if (MobileInput.Mode == MobileInputMode.Tilt)
        {
            // Replaces the brake anchor set above. With tilt the pedals take one bottom corner
            // each: for Left, gas sits 100 in from the right edge and the brake 100 in from the
            // left, both 50 up.
            SetAnchor(_f.Brake, steeringCorner);
            SetPivot(_f.Gas, t.Gas.Pivot);
            SetPivot(_f.Brake, t.BrakeTilt.Pivot);
            SetPosition(_f.Gas, t.Gas.Position);
            SetPosition(_f.Brake, t.BrakeTilt.Position);
            // The arrows and wheel have a new anchor here but keep their old pivot and position.
            // Choosing either other input runs the full layout below and sets all three.
            return;
        }

        // Both pedals share a corner here. For Left, gas is at -100 and the brake at -325 from the
        // right edge, so the brake lies 225 further in.
        SetPivot(_f.Gas, t.Gas.Pivot);
        SetPivot(_f.Brake, t.Brake.Pivot);
        SetPosition(_f.Gas, t.Gas.Position);
        SetPosition(_f.Brake, t.Brake.Position);
        SetPivot(_f.LeftArrow, t.LeftArrow.Pivot);
        SetPivot(_f.RightArrow, t.RightArrow.Pivot);
        // The wheel's pivot is its centre, so its position says where the centre goes: for Left,
        // 370 in from the left edge and 230 up.
        SetPivot(_f.Steering, t.Wheel.Pivot);
        SetPosition(_f.LeftArrow, t.LeftArrow.Position);
        SetPosition(_f.RightArrow, t.RightArrow.Position);
        SetPosition(_f.Steering, t.Wheel.Position);
    }

    // Scene data may leave a control out; a missing one is simply not laid out.
    private static void SetInteractive(Button? b, bool interactive)
    {
        if (b != null) b.Interactable = interactive;
    }

    private static void SetAnchor(RectTransform? r, Vector2 anchor)
    {
        if (r != null) r.Anchor = anchor;
    }

    private static void SetPivot(RectTransform? r, Vector2 pivot)
    {
        if (r != null) r.Pivot = pivot;
    }

    private static void SetPosition(RectTransform? r, Vector2 position)
    {
        if (r != null) r.AnchoredPosition = position;
    }
}

/// <summary>The buttons and control rectangles a screen with driving controls holds.</summary>
public interface IControlLayoutFields
{
    Button? LeftSideBtn { get; }
    Button? RightSideBtn { get; }
    Button? ArrowsBtn { get; }
    /// <summary>
    /// Selects the steering-wheel input; the wheel itself is Steering, below.
    /// </summary>
    Button? SteeringBtn { get; }
    Button? TiltBtn { get; }
    RectTransform? Gas { get; }
    RectTransform? Brake { get; }
    RectTransform? LeftArrow { get; }
    RectTransform? RightArrow { get; }
    /// <summary>
    /// The wheel's rectangle, placed by its centre, whereas the pedals and arrows are placed by a
    /// bottom corner.
    /// </summary>
    RectTransform? Steering { get; }
}
