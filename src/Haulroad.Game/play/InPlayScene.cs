/*
 * Builds the driving scene in one pass: sky and camera, the controller with its sounds, settings
 * and HUD, then both level sets and the vehicles. The inPlay component is the hub, and its fields
 * are filled here with what the other builders return. Order matters: the HUD and keyboard take
 * the finished settings screen, and the vehicles take the start markers that the off-road builder
 * returns.
 */
using System.Numerics;
using Haulroad.Engine.Audio;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Game.Core;
using Haulroad.Game.Data;
using Haulroad.Game.Play.Level;
using Haulroad.Game.Play.Screens;
using Haulroad.Game.Settings;
using Haulroad.Packages.Sky;
using Haulroad.Packages.Vehicles;

namespace Haulroad.Game.Play;

/// <summary>
/// The driving scene "InPlay": every level of both sets, every vehicle with its trailers and cargo,
/// the play screens, the sky and the camera. Set-up (the scene's inPlay controller) keeps the chosen
/// level and vehicle and destroys the rest.
/// </summary>
public static class InPlayScene
{
    public static void Build(SceneBuildContext ctx)
    {
        var (catalogue, offroad, impossible) = (GameData.Catalogue, GameData.Offroad, GameData.Impossible);
        var rt = ctx.Runtime;
        ctx.ReportProgress(0.05f);

        ctx.Create("Sky").AddComponent<SkySystem>();
        var manager = ctx.Create("VehicleSceneManager").AddComponent<VehicleSceneManager>();
        var cameraObj = ctx.Create("PlayerCamera");
        var camera = cameraObj.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfViewDegrees = 60;
        camera.FarMetres = 1200;
        // VehiclePlayer reaches the camera through this property to set follow distance, height
        // and occlusion avoidance, and skips them when it is null.
        manager.ActivePlayerCamera = cameraObj.AddComponent<PlayerCamera>();
        cameraObj.Transform.LocalPosition = new Vector3(0, 30, -40);

        var controller = ctx.Create("InPlay");
        var play = controller.AddComponent<inPlay>();
        play.StarAudioSource = controller.AddComponent<AudioSource>();
        play.StarAudioSource.Clip = Synth.Star();
        // The brake has its own source because each press or release stops it and swaps the clip,
        // which would cut off a star sound sharing it.
        var brakeSound = ctx.Create("BrakeSound", controller);
        play.VehicleBrakeAudioSource = brakeSound.AddComponent<AudioSource>();
        play.BrakeClip = Synth.BrakeSqueal();
        play.PressureBrakeClip = Synth.AirRelease();
        var tick = ctx.Create("TicTocSfx", controller);
        play.TicTocSfx = tick.AddComponent<AudioSource>();
        play.TicTocSfx.Clip = Synth.TickTock();
        // The clock calls Play once, at ten seconds left, so the clip must loop to last until an
        // ending stops it.
        play.TicTocSfx.Loop = true;

        var store = rt.Services.Store;
        // Steering choices made on the settings screen are laid out on the play screen once it closes.
        var settings = Settings.SettingsScreen.Build(rt, () =>
        {
            // Read when the callback runs, so choices stored after the scene was built are picked
            // up.
            play.SetVehicleControl(store.GetString(Core.PreferenceKeys.VehicleControl));
            play.ChangeControlSide(store.GetString(Core.PreferenceKeys.ControlSide));
        }, ControlSettingsPage.Build);
        play.Recorder = controller.AddComponent<Records.RunRecorder>();
        PlayHud.Build(ctx, play, settings);
        var keyboard = controller.AddComponent<PlayKeyboard>();
        keyboard.Play = play;
        keyboard.Settings = settings;
        play.Cargo = controller.AddComponent<CargoTally>();
        ctx.ReportProgress(0.15f);

        var offroadHolder = ctx.Create("OffroadHolder");
        var off = OffroadLevelsBuilder.Build(rt, offroadHolder, offroad);
        offroadHolder.Hide();
        play.OffroadHolder = offroadHolder;
        // Level numbers count from 1: level 3 takes its reward from index 2. The array's length
        // also marks the last level, whose completion raises no stored progress.
        play.levels = off.Levels;
        play.levelsTime = off.Times;
        play.levelsReward = off.Rewards;
        play.FinalPositionHolder = off.FinalPositionHolder;
        ctx.ReportProgress(0.35f);

        var impossibleHolder = ctx.Create("ImpossibleHolder");
        var stunt = StuntTrackBuilder.Build(rt, impossibleHolder, impossible);
        impossibleHolder.Hide();
        play.ImpossibleHolder = impossibleHolder;
        play.levelsImpossible = stunt.Levels;
        play.levelsTimeImpossible = stunt.Times;
        play.levelsRewardImpossible = stunt.Rewards;
        ctx.ReportProgress(0.5f);

        var vehicles = ctx.Create("Vehicles");
        // Multiplying by 0.5f first keeps the division in floating point: 3 done of 12 reports 0.5
        // + 1.5 / 12 = 0.625.
        play.Vehicles = VehicleAssembly.Build(ctx, vehicles, catalogue, off.StartingPositions, (done, total) => ctx.ReportProgress(0.5f + 0.5f * done / total));

        if (LaunchOptions.Current.Autodrive) ctx.Create("AutoDrive").AddComponent<AutoDriveDirector>();
    }
}
