using System.Collections;
using Unpinned.Platform;

namespace Unpinned.Game;

public partial class CanvasManager
{
    private const float NoMoneyNoticeTime = 1.6f;

    /// <summary>Marks of the selected hat in the shop, one per hat number.</summary>
    public List<GameObject> select_item = [];

    /// <summary>True while the no-money notice is showing.</summary>
    public bool noMoney { get; private set; }

    /// <summary>The hero wears hat <paramref name="childNo"/>, the shop marks it, and the choice is stored.</summary>
    public void selectMethod(int childNo)
    {
        var holder = GameManager.Instance.OrNull()?.capTransform;
        int hats = holder != null ? holder.ChildCount : 0;
        for (int i = 0; i < hats; i++)
        {
            holder!.GetChild(i).GameObject.SetActive(false);
            if (i < select_item.Count && select_item[i] != null) select_item[i].SetActive(false);
        }
        if (holder != null && childNo >= 0 && childNo < hats) holder.GetChild(childNo).GameObject.SetActive(true);
        if (childNo >= 0 && childNo < select_item.Count && select_item[childNo] != null) select_item[childNo].SetActive(true);
        Runtime.Store.SetInt(StoredKeys.ChildNo, childNo);
    }

    /// <summary>Shows the notice that coins are short for the random hat.</summary>
    public IEnumerator nomoneyMethod()
    {
        noMoney = true;
        SetShown(noMoneyPanel, true);
        yield return new WaitForSeconds(NoMoneyNoticeTime);
        SetShown(noMoneyPanel, false);
        noMoney = false;
        ShowCoins();
    }
}
