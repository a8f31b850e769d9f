using Unpinned.Platform;

namespace Unpinned.Game;

public partial class CanvasManager
{
    /// <summary>Marks of the selected hat in the shop, one per hat number.</summary>
    public List<GameObject> select_item = [];

    /// <summary>The hero wears hat <paramref name="childNo"/>, the shop marks it, and the choice is stored.</summary>
    public void selectMethod(int childNo)
    {
        var holder = GameManager.Instance?.capTransform;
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
}
