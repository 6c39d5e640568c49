namespace Brenloch.Engine.Rendering;

/// <summary>What one quality level asks of the renderer.</summary>
/// <param name="Name">Shown in settings and logs.</param>
/// <param name="ShadowMapSize">Side of the sun's shadow map in texels.</param>
/// <param name="DrawDistance">Metres beyond which nothing is drawn; fog closes in before it.</param>
/// <param name="AntiAliasing">Whether edges are smoothed.</param>
/// <param name="ParticleBudget">Most particles alive at once across all systems.</param>
/// <param name="Shadows">The shadows the level turns on.</param>
public sealed record QualityPreset(string Name, int ShadowMapSize, float DrawDistance, bool AntiAliasing, int ParticleBudget, ShadowKind Shadows);
