using Brenloch.Engine.Rendering;

namespace Brenloch.Game.World.Art;

/// <summary>How a humanoid looks: skin, clothing pictures (set as the materials' "_MainTex"), shoes, hair and extras.</summary>
public sealed record CharacterLook(Color32 Skin, Texture Shirt, Texture Trousers, Color32 Shoes, Color32 Hair, Color32 HatColor,
    Accessories Extras, float Height = 1f, float Build = 1f);
