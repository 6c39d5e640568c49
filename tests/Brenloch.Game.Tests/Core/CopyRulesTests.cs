using System.Reflection;
using Brenloch.Engine.Objects;

namespace Brenloch.Game.Tests.Core;

/// <summary>What an object copy may share with its original, checked over every component kind of the game.</summary>
public class CopyRulesTests
{
    /// <summary>
    /// Every field of every component kind either holds data the copies may share, or is one the copier makes
    /// afresh or remaps (collections, delegates, copyable values), or is left to the component's own copy hook or
    /// to a fresh start. A new field holding mutable state of some other kind shows up here.
    /// </summary>
    [Fact]
    public void EveryComponentField_IsSharedOnlyWhenItsValueCannotChange()
    {
        var shared = new HashSet<string>
        {
            // Assets and definitions: never changed once made, or meant to be shared (materials, clips, meshes).
            "Brenloch.Engine.Rendering.Mesh", "Brenloch.Engine.Rendering.Material", "Brenloch.Engine.Rendering.Texture",
            "Brenloch.Engine.Rendering.RenderTexture", "Brenloch.Engine.UI.Sprite", "Brenloch.Engine.UI.UiClip",
            "Brenloch.Engine.Audio.AudioClip", "Brenloch.Engine.Audio.AudioMixer", "Brenloch.Engine.Audio.AudioMixerGroup",
            "Brenloch.Engine.Animation.AnimatorMachine", "Brenloch.Engine.Particles.ValueCurve",
            "Brenloch.Engine.Particles.ColorGradient", "Brenloch.Vehicles.Powertrain.TorqueCurve",
            "Brenloch.Vehicles.Setups.VehicleSetup",
            // Services of the runtime or the host.
            "Brenloch.Engine.UI.UiSystem", "Brenloch.Engine.UI.IFontMetrics", "Brenloch.Game.Host.IHostActivity",
            // Components behind an interface, remapped like any component.
            "Brenloch.Vehicles.IVehicleSounds",
            // Replaced in the component's own copy hook.
            "Brenloch.Vehicles.Powertrain.Transmission", "Brenloch.Vehicles.Stunts.StuntTracker", "Brenloch.Vehicles.Ai.AiDrivingBrain",
        };
        var assemblies = new[] { typeof(Component).Assembly, typeof(Brenloch.Vehicles.Vehicle).Assembly, typeof(BrenlochGame).Assembly };
        var flagged = new List<string>();
        foreach (var type in assemblies.SelectMany(a => a.GetTypes()))
        {
            if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Component)) continue;
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public |
                                              BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NotCopiedAttribute), false)) continue;
                if (!Copiable(f.FieldType, shared)) flagged.Add($"{type.Name}.{f.Name} ({f.FieldType.Name})");
            }
        }
        Assert.Empty(flagged);
    }

    private static bool Copiable(Type t, HashSet<string> shared)
    {
        if (t.IsValueType || t == typeof(string) || t.IsEnum) return true;
        if (typeof(SceneObject).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t)) return true;
        if (typeof(Delegate).IsAssignableFrom(t) || typeof(IObjectCopyable).IsAssignableFrom(t)) return true;
        if (t.IsArray) return Copiable(t.GetElementType()!, shared);
        if (t.IsGenericType)
        {
            var def = t.GetGenericTypeDefinition();
            if (def == typeof(List<>) || def == typeof(Dictionary<,>) || def == typeof(HashSet<>) || def == typeof(Queue<>) ||
                def == typeof(IReadOnlyList<>))
                return t.GetGenericArguments().All(a => Copiable(a, shared));
        }
        return shared.Contains(t.FullName ?? t.Name);
    }
}
