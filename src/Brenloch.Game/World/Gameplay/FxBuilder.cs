/*
 * Creates the "Audio Manager" object in a scene and fills its AudioManager with clips from the
 * shared sound kit. Build calls BuildAudio and drops the result, while a caller that needs the
 * manager can call BuildAudio itself. The clips are looked up by plain strings, so the compiler
 * does not catch a misspelt key.
 */
using Brenloch.Engine.Audio;
using Brenloch.Engine.Scenes;
using Brenloch.Game.Fx;
using Brenloch.Game.World.Sound;

namespace Brenloch.Game.World.Gameplay;

/// <summary>Puts the sound library and the effects manager into the game scene.</summary>
public static class FxBuilder
{
    public static void Build(Scene scene)
    {
        BuildAudio(scene);
    }

    /// <summary>The sound library with every shared clip of the sound kit on one flat (2D) source.</summary>
    public static AudioManager BuildAudio(Scene scene)
    {
        var o = scene.Create("Audio Manager");
        var source = o.AddComponent<AudioSource>();
        source.Volume = 1f;
        source.SpatialBlend = 0f;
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
        // These three fields take a group of clips, so they go through Group instead of the
        // single-clip indexer.
        am.manScream = kit.Group("manScream");
        am.fearSounds = kit.Group("fearSounds");
        am.carManHits = kit.Group("carManHits");
        return am;
    }
}
