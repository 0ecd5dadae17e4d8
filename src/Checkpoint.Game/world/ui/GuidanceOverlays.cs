using Checkpoint.Engine;
using Checkpoint.Game.Screens;

namespace Checkpoint.Game.World;

/// <summary>What the guidance overlays' builder made: the two overlays and their pieces.</summary>
public sealed class GuidanceRefs
{
    /// <summary>
    /// Build fills in each of these. The null! hides a missed one from the compiler, so a new
    /// property needs its line in Build's return as well.
    /// </summary>
    public Canvas Canvas { get; init; } = null!;
    public TutorialUI Tutorial { get; init; } = null!;
    public ObjectiveUI Objective { get; init; } = null!;
    public GameObject StarterInfoPanel { get; init; } = null!;
    public GameObject LookAroundPanel { get; init; } = null!;
    public GameObject MoveAroundPanel { get; init; } = null!;
    public GameObject FollowInstructionsPanel { get; init; } = null!;
    public Button GotItButton { get; init; } = null!;
    public Button FollowInstructionsButton { get; init; } = null!;
    public GameObject ObjectiveBox { get; init; } = null!;
    public GameObject ObjectiveTextObject { get; init; } = null!;
    public Text ObjectiveInfoText { get; init; } = null!;
    public Text ObjectiveEnergyText { get; init; } = null!;
}

/// <summary>
/// The player's guidance over the game: the current objective in a box under the wallet and its money popup, lower
/// than the message panel reaches, and the tutorial's panels at the foot of the screen, a little left of the middle so
/// that they clear the action and tablet buttons in narrower windows too (there they sink below the objective). Its canvas lies under the HUD's, so the HUD's notices stay on top.
/// </summary>
public static class GuidanceOverlays
{
    /// <summary>
    /// Object names, not the objects: GuidanceRefs has members with the same names that hold the
    /// built pieces. The four panel names are matched to their texts by the names array in Build.
    /// </summary>
    public const string CanvasName = "Guidance";
    public const string StarterInfoPanel = "Panel_TutorialStarterInfo";
    public const string LookAroundPanel = "Panel_TutorialLookAround";
    public const string MoveAroundPanel = "Panel_TutorialMoveAround";
    public const string FollowInstructionsPanel = "Panel_TutorialFollowInstructions";
    public const string GotItButton = "Button_TutorialGotIt";
    public const string FollowInstructionsButton = "Button_TutorialFollowInstructions";
    public const string ObjectiveBox = "Panel_Objective";
    public const string ObjectiveTextObject = "Objective_Text";
    public const string ObjectiveInfoText = "Text_ObjectiveInfo";
    public const string ObjectiveEnergyText = "Text_ObjectiveEnergy";

    /// <summary>The words of the four tutorial panels, for the desktop's keyboard and mouse, with the pad and touch after.</summary>
    public static readonly (string title, string body)[] Panels =
    {
        ("Welcome to the checkpoint",
            "The outbreak is spreading, and every morning refugees queue at the gate. Call them one at a time to the " +
            "checking podium, inspect them with the scanners, and use the tablet to send each one to quarantine, the " +
            "safe zone or liquidation."),
        ("Look around",
            "Hold the right mouse button and move the mouse to look around. The mouse wheel brings the camera closer " +
            "or takes it further away.\nGamepad: the right stick. Touch: drag on the right half of the screen."),
        ("Move around",
            "Walk with W A S D or the arrow keys; hold Shift to run. Press E, or click the orange button, for what " +
            "the place offers: call the next refugee, pick up, sleep.\nGamepad: the left stick, A or X to act. " +
            "Touch: the stick at the lower left."),
        ("Follow the objectives",
            "The box on the left says what to do next and the energy it pays. When nobody waits at the gate any " +
            "more, sleep in the house to end the day.\n" +
            "Got it ends the tutorial and completes the current objective. Hide card only puts this card away."),
    };

    /// <summary>The last card's close button: it hides the card and leaves the tutorial where it is.</summary>
    public const string HideCardCaption = "Hide card";

    /// <summary>Beside got-it once the last card is put away, so the lone button says what it is for.</summary>
    public const string GotItAloneWords = "The tutorial's last card is put away. Got it ends the tutorial.";
    public const string GotItAloneNote = "Panel_TutorialGotItAlone";

    static readonly PanelStyle Tutorial = PanelStyle.Message;
    static readonly TextStyle PanelTitle = TextStyle.Heading with { Color = UiPalette.Money };
    static readonly TextStyle PanelBody = TextStyle.Paragraph with { Size = 34f, Alignment = TextAnchor.UpperLeft };
    static readonly TextStyle AloneWords = TextStyle.Paragraph with { Size = 30f, Alignment = TextAnchor.MiddleLeft };
    static readonly TextStyle StepCount = TextStyle.Caption with { Size = 32f, Color = UiPalette.Text.WithAlpha(0.6f), Alignment = TextAnchor.MiddleLeft };
    static readonly TextStyle BoxHeading = TextStyle.Caption with { Size = 30f, Color = UiPalette.Money, Alignment = TextAnchor.MiddleLeft };
    static readonly TextStyle BoxInfo = TextStyle.Paragraph with { Size = 29f, Alignment = TextAnchor.UpperLeft };
    static readonly TextStyle BoxEnergy = TextStyle.Figure with { Size = 40f, Color = UiPalette.Energy };

    public static GuidanceRefs Build(GameHost host)
    {
        var canvas = UiKit.Canvas(host, CanvasName, CanvasOrder.Guidance);
        var root = canvas.gameObject;

        // The objective, under the wallet and its money popup, left of the message panel.
        // The reward shares the heading's row, so the words that say where to go have the rest of the box.
        var box = root.Panel(ObjectiveBox, Placement.TopLeft(32f, 392f, 410f, 300f), PanelStyle.Hud);
        box.Label("Text_ObjectiveHeading", Placement.TopLeft(26f, 14f, 220f, 52f), BoxHeading, "OBJECTIVE");
        box.Badge("Icon_ObjectiveEnergy", Placement.TopRight(122f, 16f, 48f, 48f), UiPalette.Energy, "E");
        var energy = box.Label(ObjectiveEnergyText, Placement.TopRight(20f, 10f, 96f, 60f), BoxEnergy);
        var textObject = box.Box(ObjectiveTextObject, Placement.Inset(26f, 76f, 22f, 18f)).gameObject;
        var info = textObject.Label(ObjectiveInfoText, Placement.Fill(), BoxInfo);

        // The tutorial: one panel per step in one place, the got-it button over their lower right corner.
        var area = root.Box("Tutorial", Placement.Bottom(-80f, 32f, 820f, 500f)).gameObject;
        var panels = new GameObject[Panels.Length];
        string[] names = { StarterInfoPanel, LookAroundPanel, MoveAroundPanel, FollowInstructionsPanel };
        for (int i = 0; i < panels.Length; i++)
        {
            var panel = area.Panel(names[i], Placement.Fill(), Tutorial);
            panel.Label("Text_Title", Placement.Top(0f, 24f, 760f, 64f), PanelTitle, Panels[i].title);
            panel.Label("Text_Body", Placement.Inset(44f, 100f, 44f, 124f), PanelBody, Panels[i].body);
            panel.Label("Text_Step", Placement.BottomLeft(44f, 46f, 200f, 60f), StepCount,
                $"{i + 1} / {Panels.Length}");
            panel.SetActive(false);
            panels[i] = panel;
        }
        var follow = panels[3].Button(FollowInstructionsButton, Placement.BottomRight(336f, 32f, 220f, 92f), ButtonStyle.Secondary, HideCardCaption);
        // Got-it stands without a card only at the last step, after its card was put away (or in a game resumed
        // there); a strip along the foot of the cards' place then says what the lone button does.
        var alone = area.Panel(GotItAloneNote, Placement.Bottom(0f, 0f, 820f, 156f), Tutorial);
        alone.Label("Text_GotItAlone", Placement.Inset(40f, 12f, 340f, 12f), AloneWords, GotItAloneWords);
        alone.SetActive(false);
        var gotIt = area.Button(GotItButton, Placement.BottomRight(36f, 32f, 280f, 92f), ButtonStyle.Primary, "Got it");
        gotIt.gameObject.SetActive(false);

        var objective = root.AddComponent(new ObjectiveUI
        {
            objectiveInfoText = info,
            energyText = energy,
            UI_objective_current_objective_text_GO = textObject,
            UI_objective_current_objective_GO = box,
        });
        var tutorial = root.AddComponent(new TutorialUI
        {
            starterInfoPanel = panels[0],
            gotItButton = gotIt,
            lookAroundPanel = panels[1],
            moveAroundPanel = panels[2],
            followInstructionsPanel = panels[3],
            followInstructionsButton = follow,
            gotItAloneNote = alone,
        });

        return new GuidanceRefs
        {
            Canvas = canvas,
            Tutorial = tutorial,
            Objective = objective,
            StarterInfoPanel = panels[0],
            LookAroundPanel = panels[1],
            MoveAroundPanel = panels[2],
            FollowInstructionsPanel = panels[3],
            GotItButton = gotIt,
            FollowInstructionsButton = follow,
            ObjectiveBox = box,
            ObjectiveTextObject = textObject,
            ObjectiveInfoText = info,
            ObjectiveEnergyText = energy,
        };
    }
}
