namespace Somersault.Game;

/// <summary>The coins of a finished level as a row of icons: collected ones, then missed ones, the rest of the row hidden.</summary>
public class ResultsCurrency : Component
{
    public string collectedIcon = "icon:coin", missedIcon = "icon:coin";
    public Color collectedColor = Color.white, missedColor = new(1f, 1f, 1f, 0.3f);
    public RectTransform coinParent;
    public Image[] coins = Array.Empty<Image>();

    /// <summary>Takes the row's icons, in child order.</summary>
    public void TakeCoins(RectTransform parent)
    {
        coinParent = parent;
        var list = new List<Image>();
        for (int i = 0; i < parent.childCount; i++)
        {
            var img = parent.GetChild(i).GetComponent<Image>();
            if (img != null) list.Add(img);
        }
        coins = list.ToArray();
    }

    /// <summary>Takes the two looks from template nodes of the screen file, where it has them.</summary>
    public void TakeLooks(ScreenNode collected, ScreenNode missed)
    {
        if (collected != null) { collectedIcon = collected.sprite ?? collectedIcon; collectedColor = collected.color ?? collectedColor; }
        if (missed != null) { missedIcon = missed.sprite ?? missedIcon; missedColor = missed.color ?? missedColor; }
    }

    public void DisplayCoins(int got, int max)
    {
        for (int i = 0; i < coins.Length; i++)
        {
            var icon = coins[i];
            icon.gameObject.SetActive(true);
            if (i < got) { icon.sprite = collectedIcon; icon.color = collectedColor; }
            else if (i < max) { icon.sprite = missedIcon; icon.color = missedColor; }
            else icon.gameObject.SetActive(false);
        }
    }
}
