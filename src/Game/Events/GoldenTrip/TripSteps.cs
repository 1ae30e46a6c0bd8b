using System.Globalization;
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.Events;

/// <summary>The three-step streak view shared by the trip window and the leave warning: a bar and three targets.</summary>
public static class TripSteps
{
    public static readonly Color StepOn = Color.FromHex("#ffc94a");
    public static readonly Color StepOff = Color.FromHex("#d8cfc4");

    /// <summary>Builds "Steps" under <paramref name="parent"/>: "Slider" (a filled bar) and "Step1".."Step3" with "Bg" and "Text".</summary>
    public static Node Build(Node parent, Vector2 pos)
    {
        var root = Rect("Steps", parent, new Vector2(760, 200), pos);
        Image("SliderBg", root, "progress_bg", new Vector2(640, 50), new Vector2(0, 0));
        var bar = Image("Slider", root, "progress_fill_yellow", new Vector2(620, 34), new Vector2(0, 0));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;
        bar.RaycastTarget = false;
        for (var i = 0; i < 3; i++)
        {
            var step = Rect("Step" + (i + 1), root, new Vector2(150, 150), new Vector2(-260 + i * 260 + (i == 2 ? 20 : 0), 0));
            var d = new Vector2(i == 2 ? 170 : 130, i == 2 ? 170 : 130);
            Image("Base", step, "round_white", d, default, StepOff).RaycastTarget = false;
            var bg = Image("Bg", step, "round_white", d, default, StepOn);
            bg.RaycastTarget = false;
            bg.Node.SetActive(false);
            if (i == 2)
            {
                var chest = Image("Chest", step, "icon_chest_gold", new Vector2(120, 120), new Vector2(0, 14));
                chest.PreserveAspect = true;
                chest.RaycastTarget = false;
            }
            // dark ink reads on the lit and the unlit step alike
            Label("Text", step, "0", i == 2 ? 48 : 60, new Vector2(150, 70), new Vector2(0, i == 2 ? -52 : 0), Ink);
        }
        return root;
    }

    /// <summary>Finds the parts of a built view: the bar, the three labels and the three backgrounds.</summary>
    public static (Image? slider, Text?[] texts, Image?[] bgs) Parts(Node? steps)
    {
        var texts = new Text?[3];
        var bgs = new Image?[3];
        for (var i = 0; i < 3; i++)
        {
            texts[i] = steps?.Find($"Step{i + 1}/Text")?.GetComponent<Text>();
            bgs[i] = steps?.Find($"Step{i + 1}/Bg")?.GetComponent<Image>();
        }
        return (steps?.Find("Slider")?.GetComponent<Image>(), texts, bgs);
    }

    /// <summary>Shows streak <paramref name="s"/>: labels T − 2, T − 1, T, the bar by stage and the reached steps lit.</summary>
    public static int Apply(int s, Image? slider, Text?[] texts, Image?[] bgs)
    {
        var (l1, l2, l3, stage, bar) = GoldenTripSystem.Instance().GetThreeStepView(s);
        var labels = new[] { l1, l2, l3 };
        for (var i = 0; i < 3; i++)
        {
            if (texts[i] != null) texts[i]!.Value = labels[i].ToString(CultureInfo.InvariantCulture);
            bgs[i]?.Node.SetActive(stage >= i + 1);
        }
        if (slider != null) slider.FillAmount = bar;
        return stage;
    }
}
