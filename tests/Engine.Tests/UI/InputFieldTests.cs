/*
 * Checks the editing of an InputField through simulated typing, key presses and clicks. Each test
 * calls Build first, which makes the field, its label and a second image to press on. Typing
 * reaches the field just while it is focused, so tests click it or call ActivateInputField before
 * they type.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using static Engine.Tests.UI.UIFixture;

namespace Engine.Tests.UI;

[Collection("Engine")]
public sealed class InputFieldTests
{
    private InputField _field = null!;
    /// <summary>
    /// Collects the text of each finished edit. xUnit creates a new instance per test, so it starts
    /// empty.
    /// </summary>
    private readonly List<string> _ends = new();

    private void Build()
    {
        var canvas = NewCanvas();
        var node = Img("Field", canvas.Node, new Vector2(600, 100)).Node;
        _field = node.AddComponent<InputField>();
        var label = Box("Text", node, new Vector2(580, 80)).AddComponent<Text>();
        label.RaycastTarget = false;
        _field.TextComponent = label;
        _field.OnEndEdit.AddListener(_ends.Add);
        Img("Elsewhere", canvas.Node, new Vector2(100, 100), new Vector2(0, 500));
    }

    /// <summary>
    /// Characters are judged one by one against the text so far: in "-12a-3" a minus passes at the
    /// front only, and in "a@b@c..d" the second @ and the second dot are dropped. A limit of 0
    /// means no limit.
    /// </summary>
    [Theory]
    [InlineData(InputField.ContentType.Standard, 0, "Hi there!", "Hi there!")]
    [InlineData(InputField.ContentType.IntegerNumber, 0, "-12a-3", "-123")]
    [InlineData(InputField.ContentType.DecimalNumber, 0, "1.2.3x", "1.23")]
    [InlineData(InputField.ContentType.Alphanumeric, 0, "ab c_1!é", "abc1")]
    [InlineData(InputField.ContentType.Name, 0, "john  o'neil", "John O'neil")]
    [InlineData(InputField.ContentType.EmailAddress, 0, "a@b@c..d", "a@bc.d")]
    [InlineData(InputField.ContentType.Standard, 5, "abcdefg", "abcde")]
    [InlineData(InputField.ContentType.Standard, 0, "line\nbreak\ttab", "linebreaktab")]
    public void Typed_characters_pass_validation_and_the_limit(InputField.ContentType type, int limit, string typed, string expected)
    {
        Build();
        _field.Content = type;
        _field.CharacterLimit = limit;
        Assert.True(UITest.Click(_field.Node));
        Assert.True(_field.IsFocused);
        UITest.Type(typed);
        Assert.Equal(expected, _field.Text);
        Assert.Equal(expected, _field.TextComponent!.Value);
    }

    [Fact]
    public void Custom_validator_sees_the_index_and_replaces_the_built_in_checks()
    {
        Build();
        var seen = new List<int>();
        _field.Content = InputField.ContentType.IntegerNumber;
        // Returning '\0' rejects the character. After "a" the index is 1, and since '<' adds
        // nothing, "b" is offered at 1 again. Letters pass although the content type is
        // IntegerNumber.
        _field.OnValidateInput = (text, index, ch) => { seen.Add(index); return ch == '<' ? '\0' : ch; };
        _field.ActivateInputField();
        UITest.Type("a<b");
        Assert.Equal("ab", _field.Text);
        Assert.Equal([0, 1, 1], seen);
    }

    [Fact]
    public void Editing_keys_move_the_caret_and_delete_and_the_edit_ends_on_enter_or_a_press_elsewhere()
    {
        Build();
        var changes = new List<string>();
        _field.OnValueChanged.AddListener(changes.Add);
        UITest.Click(_field.Node);
        UITest.Type("abcd");
        // Puts the caret between c and d, so Backspace takes the c before it.
        UITest.Press(Key.Left);
        UITest.Press(Key.Backspace);      // removes c
        Assert.Equal("abd", _field.Text);
        UITest.Press(Key.Home);
        UITest.Press(Key.Delete);         // removes a
        UITest.Type("X");
        Assert.Equal("Xbd", _field.Text);
        // Text typed in one call raises a single change, and moving the caret raises none.
        Assert.Equal(["abcd", "abd", "bd", "Xbd"], changes);

        UITest.Press(Key.Enter);
        Assert.False(_field.IsFocused);
        Assert.Equal(["Xbd"], _ends);
        UITest.Type("zz");               // not focused: ignored
        Assert.Equal("Xbd", _field.Text);

        UITest.Click(_field.Node);
        UITest.Type("!");
        UITest.Click(UITest.FindPath("Canvas/Elsewhere")!);
        Assert.False(_field.IsFocused);
        // A press on another object ends the edit just as Enter does, each time with one call that
        // carries the final text.
        Assert.Equal(["Xbd", "Xbd!"], _ends);
    }

    [Fact]
    public void Text_set_in_code_is_cut_to_the_limit_and_emoji_stay_whole()
    {
        Build();
        _field.CharacterLimit = 4;
        // The setter applies the limit too, just as typing does.
        _field.Text = "abcdef\n";
        Assert.Equal("abcd", _field.Text);
        _field.CharacterLimit = 0;
        _field.Text = "";
        _field.ActivateInputField();
        // The cat takes two chars, a surrogate pair, so Backspace must remove both to leave no
        // broken half in the text.
        UITest.Type("a\U0001F431b");
        UITest.Press(Key.Left);
        UITest.Press(Key.Backspace);      // removes the whole cat
        Assert.Equal("ab", _field.Text);
    }
}
