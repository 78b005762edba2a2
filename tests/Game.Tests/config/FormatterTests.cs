/*
 * Tests Formatter, which reads the loose notation of table cells. Format turns text into a tree of
 * strings, lists and maps, ToObject converts text to a given type and tells whether that worked,
 * and AssignObject writes values into the fields of an object.
 */
using System.Globalization;
using JsonConvert = Newtonsoft.Json.JsonConvert;

namespace Windfall.Game.Tests;

public class FormatterTests
{
    /// <summary>
    /// Reading stops after the first item: "a b , c" ends at the comma and keeps the space before
    /// it. Unclosed brackets still yield what was read, and a repeated key takes the last value but
    /// keeps its first place.
    /// </summary>
    [Theory]
    [InlineData("  ", "null")]
    [InlineData("a b , c", "'a b '")]
    [InlineData("[1, 2 ,3]", "['1','2 ','3']")]
    [InlineData("[1,2,]", "['1','2']")]
    [InlineData("[[1],[],[2,3]]", "[['1'],[],['2','3']]")]
    [InlineData("[1,[2", "['1',['2']]")]
    [InlineData("""["a,b", "c\"d", "e\f", "g\""", """['a,b','c\'d','e\\f','g\\']""")]
    [InlineData("{ b = 1, a={c=[2]}, b=3 }", "{'b':'3 ','a':{'c':['2']}}")]
    [InlineData("{no pair", "{}")]
    public void ParsesTheFirstItem(string text, string tree) =>
        Assert.Equal(tree, JsonConvert.SerializeObject(Formatter.Format(text)).Replace('"', '\''));

    /// <summary>
    /// A bad element does not fail the whole: in an array it leaves 0 so that later elements keep
    /// their index, while in a map its pair is dropped.
    /// </summary>
    [Theory]
    [InlineData(typeof(int), "12 ", "12", true)]
    [InlineData(typeof(int), "1.5", "null", false)]
    [InlineData(typeof(byte), "256", "null", false)]
    [InlineData(typeof(bool), "TRUE", "true", true)]
    [InlineData(typeof(bool), "1", "null", false)]
    [InlineData(typeof(ERarity), "blue", "3", true)]
    [InlineData(typeof(ERarity), "Pink", "null", false)]
    [InlineData(typeof(int[]), "[1,x,3]", "[1,0,3]", true)]
    [InlineData(typeof(int[]), "7", "null", false)]
    [InlineData(typeof(List<List<int>>), "[[1,2],[3]]", "[[1,2],[3]]", true)]
    [InlineData(typeof(Dictionary<int, string>), "{1=a,x=b,2=c}", "{'1':'a','2':'c'}", true)]
    [InlineData(typeof(Vector2), "{Y=2,W=9,X=1}", "{'X':1.0,'Y':2.0}", true)]
    public void ConvertsByType(Type type, string text, string value, bool succeeds)
    {
        var converted = Formatter.ToObject(type, text, out var success);
        Assert.Equal((value, succeeds), (JsonConvert.SerializeObject(converted).Replace('"', '\''), success));
    }

    [Fact]
    public void IgnoresTheCulture()
    {
        // With these separators a parse by the current culture would take "1.5" for 15. The swap
        // leaves the previous culture in the variable, for the finally block to restore.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        (culture.NumberFormat.NumberDecimalSeparator, culture.NumberFormat.NumberGroupSeparator) = (",", ".");
        (culture, CultureInfo.CurrentCulture) = (CultureInfo.CurrentCulture, culture);
        try
        {
            Assert.Equal(1.5f, Formatter.ToObject<float>("1.5"));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void AssignsOnlyWhatConverts()
    {
        var row = new RoleDeploy();
        Formatter.AssignObject(row, "{id=4, name=Ada, scale=big}");

        // Empty text counts as success and leaves Flesh, whereas "0" is no bool and leaves
        // showHurtNum true.
        Assert.True(Formatter.AssignObject(row, typeof(RoleDeploy).GetField("material")!, ""));
        Assert.False(Formatter.AssignObject(row, typeof(RoleDeploy).GetField("showHurtNum")!, "0"));
        Assert.Equal(
            (4, "Ada", 1f, EntityMaterial.Flesh, true),
            (row.id, row.name, row.scale, row.material, row.showHurtNum)
        );
        Assert.Equal(
            "type error",
            Assert.Throws<ArgumentException>(() => Formatter.AssignObject(new List<int>(), "{a=1}")).Message
        );
    }
}
