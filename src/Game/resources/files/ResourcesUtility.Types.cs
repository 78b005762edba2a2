/*
 * Turns a path into a resource kind and a kind into an engine class, through two switches that
 * keep no state and never touch the disk. The path overload of TypeOfResource chains the two.
 * Kinds without an arm of their own in the second switch, such as texture or scene, come out as
 * EngineObject, just like an unknown one, so the class alone does not identify the kind.
 */
namespace Windfall.Game;

public static partial class ResourcesUtility
{
    public static Type TypeOfResource(string path) => TypeOfResource(GetResourceTypeByPath(path));

    /// <summary>The engine's class for a kind. Fonts come from the system, so they have none of their own.</summary>
    public static Type TypeOfResource(ResourceType type) =>
        type switch
        {
            ResourceType.template or ResourceType.fbx => typeof(SceneObject),
            ResourceType.controller => typeof(AnimatorController),
            ResourceType.audio => typeof(AudioClip),
            ResourceType.material => typeof(Material),
            ResourceType.physicMaterial => typeof(FrictionMaterial),
            ResourceType.shader => typeof(Shader),
            ResourceType.shadervariants => typeof(ShaderCollection),
            ResourceType.spriteatlas => typeof(SpriteAtlas),
            _ => typeof(EngineObject),
        };

    /// <summary>
    /// Only the last extension counts, in any case: "a/B.PNG" is a texture and "hero.prefab.bytes"
    /// is bytes. A path without an extension, even an empty one, is taken for a folder without a
    /// look at the disk. A null path has a null extension, which matches no arm but the last and
    /// gives unknow. A new extension must be written here in lower case, or it can never match.
    /// </summary>
    public static ResourceType GetResourceTypeByPath(string? path) =>
        Path.GetExtension(path)?.ToLowerInvariant() switch
        {
            "" => ResourceType.folder,
            ".tab" => ResourceType.table,
            ".cfg" => ResourceType.config,
            ".cs" or ".js" or ".dll" => ResourceType.script,
            ".scene" => ResourceType.scene,
            ".prefab" => ResourceType.template,
            ".controller" => ResourceType.controller,
            ".fbx" or ".obj" => ResourceType.fbx,
            ".mp3" or ".ogg" or ".wav" or ".aif" or ".and" => ResourceType.audio,
            ".mat" => ResourceType.material,
            ".physicmaterial" => ResourceType.physicMaterial,
            ".anim" => ResourceType.anim,
            ".mask" => ResourceType.mask,
            ".shader" or ".cginc" => ResourceType.shader,
            ".ttf" or ".otf" or ".fontsettings" => ResourceType.font,
            ".mp4" => ResourceType.mp4,
            ".png" or ".jpg" or ".jpeg" or ".tga" or ".psd" or ".tif" or ".tiff" or ".bmp" => ResourceType.texture,
            ".gif" or ".exr" or ".iff" or ".pict" or ".cubemap" or ".guiskin" or ".tsv" => ResourceType.texture,
            ".bytes" => ResourceType.bytes,
            ".asset" => ResourceType.asset,
            ".shadervariants" => ResourceType.shadervariants,
            ".tree" => ResourceType.treeModel,
            ".terrainlayer" => ResourceType.terrainLayer,
            ".flare" => ResourceType.flare,
            ".pmat" => ResourceType.proceduralMaterial,
            ".spriteatlas" => ResourceType.spriteatlas,
            ".lighting" => ResourceType.lighting,
            _ => ResourceType.unknow,
        };
}
