/*
 * Pins how a resource path decides the name of its archive, and how paths and sizes are converted.
 * Most archives are named after the lower-case folder path with underscores, while shaders, split
 * scenes and some folders follow rules of their own. These names must stay stable, since a changed
 * rule would look for a resource in a different archive.
 */
namespace Windfall.Game.Tests;

public sealed class PathUtilityTests : InstalledGameTest
{
    /// <summary>
    /// A shader extension wins over the folder rules, whatever its case. For split scenes the
    /// letter follows the signs of x and z: a for neither negative, b for both, c for x only, d for
    /// z only. The two numbers fit the absolute coordinate divided by 5 and rounded up, so x-1 and
    /// z-6 give 1 and 2.
    /// </summary>
    [Theory]
    [InlineData("configs/version.cfg", "configs_")]
    [InlineData(@"Assets/resourcex/UI\Views/Home.prefab", "ui_views_")]
    [InlineData("root.prefab", "")]
    [InlineData("x/y.z/y.z", "x__")]
    [InlineData("Astar_data/map.bytes", "astar_data_")]
    [InlineData("entitys/equip/hats/red/cap.prefab", "entitys_equip")]
    [InlineData("old/characters/animations/run.anim", "characters_animations")]
    [InlineData("entitys/equip/Lit.SHADER", "shaders")]
    [InlineData("scenes/Scenefile/Split/Isle/big/all.shadervariants", "shaders")]
    [InlineData("scenes/Scenefile/Split/Isle/big/big_x0_z5.scene", "sceneab_Isle_a_0_1")]
    [InlineData("scenes/Scenefile/Split/Isle/big/big_x-1_y0_z-6.scene", "sceneab_Isle_b_1_2")]
    [InlineData("Assets/resourcex/scenes/Scenefile/Split/Isle/xs/xs_x-5_z6.scene", "sceneab_Isle_c_1_2")]
    [InlineData("scenes/Scenefile/Split/Isle/big/big_x1_z-1.scene", "sceneab_Isle_d_1_1")]
    public void NamesTheArchiveOfAResource(string path, string archive) =>
        Assert.Equal(archive + ".assetbundle", PathUtility.GetAbName(path));

    [Fact]
    public void ALongNameIsLoggedAndUsed()
    {
        // 87 letters, the underscore and the 12 characters of the extension make 100, which is
        // enough for an error. The name is still returned uncut.
        string folder = new('a', 87);

        Assert.Equal(folder + "_.assetbundle", PathUtility.GetAbName(folder + "/x.mat"));
        Assert.Single(TakeErrors());
    }

    [Fact]
    public void ConvertsBetweenFullAndRelativePaths()
    {
        Assert.Equal("a/b.mat", PathUtility.FullPathToResourcePath(PathUtility.ResourcesPathToFullPath(@"a\b.mat")));
        Assert.Equal("a/b.mat", PathUtility.FullPathToProjectPath(PathUtility.ProjectPathToFullPath("a/b.mat")));
        // The project folder itself has no relative part and comes back unchanged.
        Assert.Equal(PathUtility.ProjectPath, PathUtility.FullPathToProjectPath(PathUtility.ProjectPath));
        Assert.Equal("MyFolder_Ab.tab", PathUtility.GetUniquePathByProjectPath("Assets/resourcex/My Folder/A b.tab"));
    }

    /// <summary>
    /// Halves round to the even number: 1536 bytes are 1.5 KB and give 2, and 2560 bytes are 2.5 KB
    /// and give 2 as well.
    /// </summary>
    [Theory]
    [InlineData(0, "0B")]
    [InlineData(1023, "1023B")]
    [InlineData(1535, "1KB")]
    [InlineData(1536, "2KB")]
    [InlineData(2560, "2KB")]
    [InlineData(3 << 20, "3MB")]
    public void WritesSizesForPeople(double size, string expected) =>
        Assert.Equal(expected, ResourcesUtility.HumanReadableFilesize(size));
}
