/*
 * Checks how view markup becomes scene objects: where widgets land, which attribute or style wins,
 * how repeats fill bound arrays and how mistakes are reported. Compile parses the markup, expands
 * it with the small theme and builds the result. Show does the same, then puts the object on a
 * preview stage and runs frames, so tests that read screen positions go through it. Tests of
 * errors need only Compile, since the exception comes from there.
 */
namespace Windfall.ContentTools.Tests;

public sealed class ViewCompilerTests : EngineTest
{
    // A theme of its own, so that a change of the game's look breaks nothing here.
    private const string SmallTheme = """
        <Theme>
          <Colors amber="#ffb000" />
          <Style name="big" font-size="40" bold="true" />
          <Style name="warning" style="big" color="amber/0.5" />
          <Style name="loop" style="loop" />
          <Tag name="View" size="fill" />
          <Tag name="Row" size="block auto"><RowLayout /><UiImage if="$color" /></Tag>
          <Tag name="Column" size="block auto"><ColumnLayout /></Tag>
          <Tag name="Image" size="64"><UiImage /></Tag>
          <Tag name="Text" size="auto" font-size="20"><UiText /></Tag>
          <Tag name="Button" is="Row" size="200 50" color="blue" text-style="big">
            <UiButton />
            <Text if="$text" text="$text!" bind="$text-bind" />
            <Rect name="Extras"><Slot /></Rect>
          </Tag>
          <Tag name="Endless"><Endless /></Tag>
        </Theme>
        """;

    /// <summary>
    /// Bounds are x, y, width and height on a stage of 1280 by 720, with y counted from the bottom.
    /// Margins go left, top, right, bottom: '10 20 30 40' leaves 1280 - 10 - 30 = 1240 by 720 - 20
    /// - 40 = 660, starting at y 40. The row with a gap is 5 + 64 + 10 + 64 + 5 = 148 wide, so it
    /// starts at (1280 - 148) / 2 = 566.
    /// </summary>
    [Theory]
    [InlineData("<Image name='It' />", 608, 328, 64, 64)]
    [InlineData("<Image name='It' anchor='fill' margin='10 20 30 40' />", 10, 40, 1240, 660)]
    [InlineData("<Image name='It' anchor='top-right' size='100 50' margin='16' pos='0 -4' />", 1164, 650, 100, 50)]
    [InlineData("<Image name='It' anchor='bottom' size='fill 80' margin='40 8' />", 40, 8, 1200, 80)]
    [InlineData("<Image name='It' anchor='0.25 0.5' width='100' />", 270, 328, 100, 64)]
    [InlineData("<Row name='It' gap='10' padding='5'><Image repeat='2' /></Row>", 566, 323, 148, 74)]
    [InlineData("<Column size='400 300'><Row name='It'><Image /></Row></Column>", 440, 446, 400, 64)]
    [InlineData("<Row size='400 100'><Image /><Image name='It' size='fill' /></Row>", 504, 310, 336, 100)]
    [InlineData("<Row size='400 100'><Image /><Image name='It' anchor='right' /></Row>", 776, 328, 64, 64)]
    public void A_widget_lands_where_its_attributes_say(string widgets, float x, float y, float width, float height)
    {
        var view = Show($"<View>{widgets}</View>");
        Assert.Equal(new(x, y, width, height), view.Transform.FindDeep("It")!.UiRect!.ScreenBounds);
    }

    [Fact]
    public void Attributes_override_styles_which_override_what_is_inherited_and_the_tags_defaults()
    {
        var texts = Show(
                """
                <View>
                  <Text />
                  <Text style="warning" bold="false" />
                  <Button text="Go"><Text font-size="10" /></Button>
                </View>
                """
            )
            .GetComponentsInChildren<UiText>();

        // In order: the tag's default size, the style with its bold switched off, the button's own
        // text in its text-style, and the nested text, which inherits bold but sets its size.
        Assert.Equal(
            [(20, false), (40, false), (40, true), (10, true)],
            texts.Select(text => (text.FontSize, text.Bold))
        );
        // Style "warning" brings the colour itself and size 40 through its base "big"; half of 255
        // rounds to 128.
        Assert.Equal(new(255, 176, 0, 128), (Color32)texts[1].Color);
        // The tag adds the "!" to the text it is given, and a child written inside the button
        // lands where the Slot stands.
        Assert.Equal(("Go!", "Extras"), (texts[2].Text, texts[3].Transform.Parent!.SceneObject.Name));
    }

    [Fact]
    public void Classes_replace_their_base_and_repeats_fill_arrays()
    {
        var view = Show(
            """
            <View bind-class="PanelBind">
              <Button bind="Buttons" repeat="3" class="LoudButton" volume="{n}" text="{i} of {0}" text-bind="Labels" />
            </View>
            """
        );

        var bind = view.GetComponentInChildren<PanelBind>()!;
        // {n} counts from 1 and {i} from 0, while {0} is left as it is for later formatting.
        Assert.Equal([1, 2, 3], bind.Buttons.Select(button => button.Volume));
        Assert.Equal(["0 of {0}!", "1 of {0}!", "2 of {0}!"], bind.Labels.Select(label => label.Text));
        // LoudButton derives from UiButton, so a second component would show here if the class
        // were added beside the tag's button instead of replacing it.
        Assert.Single(bind.Buttons[0].SceneObject.GetComponents<UiButton>());
    }

    [Fact]
    public void Tags_work_in_a_plain_template_and_samples_show_only_in_a_preview()
    {
        const string xml =
            "<Template><Object><Text text='real' sample='sample' sample-count='2' /></Object></Template>";
        // Without a preview the sample attributes have no effect: one text, with its real words.
        Assert.Equal(["real"], Compile(xml).Clone().GetComponentsInChildren<UiText>().Select(text => text.Text));
        Assert.Equal(["sample", "sample"], Show(xml).GetComponentsInChildren<UiText>().Select(text => text.Text));
    }

    [Theory]
    [InlineData("<Text colour='red' />", "<Text> has no attribute 'colour'")]
    [InlineData("<Button color='ambre' />", "'ambre'")]
    [InlineData("<Text style='huge' />", "no style 'huge'")]
    [InlineData("<Text class='Nothing' />", "no component class 'Nothing'")]
    [InlineData("<Text size='wide' />", "'wide' is not a length")]
    [InlineData("<Text anchor='middle' />", "'middle'")]
    [InlineData("<Text grow='1' />", "only works in a row or a column")]
    [InlineData("<Text>Hello</Text>", "as an attribute")]
    [InlineData("<Button text='a' text-bind='Missing' />", "'Missing'")]
    [InlineData("<Buton />", "'Buton'")]
    [InlineData("<Endless />", "holds itself")]
    public void A_mistake_names_the_line_of_the_view(string widget, string problem)
    {
        var message = Assert.Throws<ContentException>(() => Compile($"<View>\n{widget}</View>")).Message;
        Assert.StartsWith("view.xml:2: ", message);
        Assert.Contains(problem, message);
    }

    [Fact]
    public void A_style_based_on_itself_is_a_mistake_of_the_theme() =>
        Assert.StartsWith(
            "theme.xml:5: ",
            Assert.Throws<ContentException>(() => Compile("<View style='loop' />")).Message
        );

    private static SceneObject Compile(string xml)
    {
        // The names given to Parse here and for the theme are those that error messages start
        // with.
        var view = DataNode.Parse(xml, "view.xml");
        Assert.True(new ViewCompiler().Accepts(view));
        var theme = new Theme([DataNode.Parse(SmallTheme, "theme.xml")]);
        return (SceneObject)Assets.Build(new ViewExpander(theme).ExpandRoot(view));
    }

    private SceneObject Show(string xml)
    {
        // The frames must run before the stage is returned, as the tests read the layout straight
        // from it.
        var stage = UiSample.Preview(Compile(xml));
        RunFrames();
        return stage;
    }

    private sealed class LoudButton : UiButton
    {
        public int Volume = 0;
    }

    /// <summary>
    /// The view names these fields in bind and text-bind; repeated widgets are gathered into the
    /// arrays in order.
    /// </summary>
    private sealed class PanelBind : Component
    {
        public LoudButton[] Buttons = [];
        public UiText[] Labels = [];
    }
}
