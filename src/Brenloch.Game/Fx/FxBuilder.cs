using System.Numerics;
using Brenloch.Engine.Audio;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Particles;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Scenes;
using Brenloch.Engine.UI;
using Brenloch.Game.Hud;
using Brenloch.Game.World.Art;
using Brenloch.Game.World.City;
using Brenloch.Game.World.Sound;

namespace Brenloch.Game.Fx;

/// <summary>Puts the sound library and the effects manager into the game scene.</summary>
public static class FxBuilder
{
    /// <summary>The name of the mixer parameter slow motion pitches the shared sounds with.</summary>
    public const string PitchParameter = "MyPitch";

    public static void Build(Scene scene, CityObjects? city = null)
    {
        var audio = BuildAudio(scene);
        var fx = BuildFx(scene);
        if (audio.GetComponent<AudioSource>() is { } source && fx.myMixer?.FindGroup(FxManager.SoundGroup) is { } group) source.Group = group;
        WireToCity(fx, city);
        WireToHud(fx, scene);
    }

    /// <summary>The city's turning props, the ferris wheel among them, and the helicopter.</summary>
    public static void WireToCity(FxManager fx, CityObjects? city)
    {
        if (city is null) return;
        fx.spinners = city.Spinners.Select(s => new Spinner { obj = s.Object, axis = s.Axis, speed = s.Speed }).ToArray();
        fx.helicopter = city.Helicopter?.Transform;
    }

    /// <summary>The slow-motion panel with its caption, and the publisher's hint the slow-motion button hides.</summary>
    private static void WireToHud(FxManager fx, Scene scene)
    {
        var hud = scene.Roots.FirstOrDefault(r => r.Name == "HUD")?.Transform;
        if (hud is null) return;
        var panel = hud.FindDeep(HudBuilder.SlowMoPanel);
        fx.timePanle = panel?.Object;
        fx.timeText = panel?.Find(HudBuilder.SlowMoCaption)?.Object.GetComponent<Label>();
        fx.gg = hud.FindDeep(HudBuilder.SlowMoHint)?.Object;
    }

    /// <summary>The effects manager with its two reusable bursts, the clothing textures and the pitch mixer.</summary>
    public static FxManager BuildFx(Scene scene)
    {
        var o = scene.Create("Fx Manager");
        var fx = o.AddComponent<FxManager>();
        var mixer = new AudioMixer("Game");
        mixer.Expose(PitchParameter, mixer.AddGroup(FxManager.SoundGroup), MixerProperty.Pitch);
        fx.myMixer = mixer;
        fx.scale = 0.3f;

        // Gold sparks thrown up where a bought property's car appears.
        var car = Burst(o, "Car Spawn Burst", 120, new FloatRange(3f, 7f), 0.25f, 0.6f);
        car.ColorOverLife = new ColorGradient((0f, Color.FromHex("#FFE070")), (0.6f, Color.FromHex("#FFB020")), (1f, Color.FromHex("#FF8000").WithAlpha(0f)));
        fx.carSpawnPs = car;

        // Coloured notes drifting up from a music prop that was shot.
        var music = Burst(o, "Music Burst", 24, new FloatRange(0.8f, 1.8f), 0.22f, -0.05f);
        music.ConeAngle = 40f;
        music.StartLifetime = new FloatRange(1.2f, 2f);
        music.ColorOverLife = new ColorGradient((0f, Color.FromHex("#FF60C0")), (0.5f, Color.FromHex("#60C0FF")), (1f, Color.FromHex("#80FF80").WithAlpha(0f)));
        fx.musicPs = music;

        var colours = new[] { 0xE53935, 0x1E88E5, 0x43A047, 0xFDD835, 0x8E24AA, 0xFB8C00, 0x00ACC1, 0x546E7A };
        fx.clotheTextures = colours
            .Select((c, i) => PictureKit.Clothing(new Color32((byte)(c >> 16), (byte)(c >> 8), (byte)c), i))
            .ToArray();
        return fx;
    }

    private static ParticleSystem Burst(SceneObject parent, string name, int count, FloatRange speed, float size, float gravity)
    {
        var ps = parent.CreateChild(name, Vector3.Zero).AddComponent<ParticleSystem>();
        ps.PlayOnStart = false;
        ps.Looping = false;
        ps.Duration = 0.2f;
        ps.EmissionRate = 0f;
        ps.Bursts = new List<ParticleBurst> { new(0f, count) };
        ps.StartLifetime = new FloatRange(0.7f, 1.3f);
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.ConeAngle = 180f;
        ps.GravityModifier = gravity;
        ps.MaxParticles = count;
        return ps;
    }

    /// <summary>The sound library with every shared clip of the sound kit on one flat (2D) source.</summary>
    public static AudioManager BuildAudio(Scene scene)
    {
        var o = scene.Create("Audio Manager");
        var source = o.AddComponent<AudioSource>();
        source.Volume = 1f;
        source.SpatialBlend = 0f;
        // The interface and the player's own weapon: kept when many sounds play at once.
        source.Priority = 16;
        var am = o.AddComponent<AudioManager>();
        var kit = SoundKit.Library;
        am.grenadeSound = kit["grenadeSound"];
        am.slap = kit["slap"];
        am.punch = kit["punch"];
        am.woosh = kit["woosh"];
        am.DigiButton = kit["DigiButton"];
        am.shoot = kit["shoot"];
        am.wasted = kit["wasted"];
        am.hiThere = kit["hiThere"];
        am.happySong = kit["happySong"];
        am.shockSound = kit["shockSound"];
        am.runMusic = kit["runMusic"];
        am.cash = kit["cash"];
        am.orderSound = kit["orderSound"];
        am.shutter = kit["shutter"];
        am.tick = kit["tick"];
        am.rocketLaunch = kit["rocketLaunch"];
        am.throwSound = kit["throwSound"];
        am.blip = kit["blip"];
        am.Dun = kit["Dun"];
        am.cycleJump = kit["cycleJump"];
        am.door = kit["door"];
        am.manScream = kit.Group("manScream");
        am.fearSounds = kit.Group("fearSounds");
        am.carManHits = kit.Group("carManHits");
        am.collisionHits = kit.Group("collisionHits");
        am.slapSwing = kit["slapSwing"];
        am.grenadePin = kit["grenadePin"];
        am.emptyClick = kit["emptyClick"];
        am.walkSteps = kit.Group("walkSteps");
        am.runSteps = kit.Group("runSteps");
        return am;
    }
}
