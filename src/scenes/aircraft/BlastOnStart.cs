using Stillshot.Props;

namespace Stillshot.Scenes;

/// <summary>On a spawned explosion: sets off the stock blast effect where it appears (its sound comes with <see cref="PlayExp"/>).</summary>
public sealed class BlastOnStart : Behaviour
{
    /// <inheritdoc />
    protected override void Start() => ParticlePresets.Spawn(ParticlePreset.Explosion, SceneObject.Position, Vector3.UnitY);
}
