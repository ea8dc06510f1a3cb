namespace Somersault.Game;

/// <summary>
/// Builds the tutorial's screen file (owner "tutorial") onto the sequencer's object and points the
/// sequencer at its parts by role. It lives on the long-lived object, so nothing is rebuilt per level.
/// </summary>
public static class TutorialDisplays
{
    public const string Text = "tutorialText", Dialogue = "tutorialDialogue", Hand = "handHint", HandCaption = "handCaption";
    public const string LeanLeft = "leanLeft", LeanRight = "leanRight", SwingMeter = "swingMeter", SwingFill = "swingFill", NextText = "nextText";
    public const string CheckTurn = "checkTurn", CheckFlipDir = "checkFlipDir", CheckReset = "checkReset", CheckTrick = "checkTrick", CheckMenu = "checkMenu";

    /// <summary>Every role the tutorial's screen must give, so a file missing one stops the boot.</summary>
    public static readonly string[] Roles =
    {
        Text, Dialogue, Hand, HandCaption, LeanLeft, LeanRight, SwingMeter, SwingFill, NextText,
        CheckTurn, CheckFlipDir, CheckReset, CheckTrick, CheckMenu,
    };

    public static Canvas Build(GameTutorial t, ScreenFile file)
    {
        var parts = new ScreenBuild();
        var canvas = ScreenBuilder.BuildFile(file, t.transform, parts);
        canvas.gameObject.name = "Tutorial Screen";
        t.introText = parts.Text(Text);
        t.tutorialDialogue = parts.Node(Dialogue)?.GetComponent<UIEasing>();
        t.tutDialogueBox = t.tutorialDialogue != null ? t.tutorialDialogue.gameObject : null;
        t.nextText = parts.Node(NextText)?.GetComponent<UIEasing>();
        t.leftLeanImg = Picture(parts, LeanLeft);
        t.rightLeanImg = Picture(parts, LeanRight);
        t.barSwingBackgroundImg = Picture(parts, SwingMeter);
        t.barSwingFillImg = Picture(parts, SwingFill);
        if (t.barSwingFillImg != null) { t.barSwingFillImg.type = Somersault.Engine.Image.Type.Filled; t.barSwingFillImg.fillAmount = 0f; }
        t.turnCheck = Picture(parts, CheckTurn);
        t.flipDirCheck = Picture(parts, CheckFlipDir);
        t.resetCheck = Picture(parts, CheckReset);
        t.actionCheck = Picture(parts, CheckTrick);
        t.menuCheck = Picture(parts, CheckMenu);

        var hand = parts.Node(Hand);
        if (hand != null)
        {
            var hint = hand.gameObject.AddComponent<TutorialHandHint>();
            hint.hand = hand;
            hint.caption = parts.Text(HandCaption);
            hint.sounds = hand.gameObject.AddComponent<TutorialHandSoundFX>();
            hint.assist = hand.gameObject.AddComponent<TutorialAnimAssist>();
            foreach (var (k, v) in TutorialFileReader.LoadDefault().hints) hint.states[k] = v;
            t.touchAnim = hint;
            hand.gameObject.SetActive(false);
        }
        // The tutorial's displays only show; touches go through to the gameplay buttons beneath.
        foreach (var image in canvas.GetComponentsInChildren<Image>(true)) image.raycastTarget = false;
        return canvas;
    }

    private static Image Picture(ScreenBuild parts, string role) => parts.Node(role)?.GetComponent<Image>();
}
