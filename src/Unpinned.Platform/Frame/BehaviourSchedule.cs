using System.Reflection;
using System.Runtime.InteropServices;

namespace Unpinned.Platform;

/// <summary>Keeps behaviours in execution order and runs their first frames and per-frame calls.</summary>
internal sealed class BehaviourSchedule(Runtime runtime)
{
    private static readonly Dictionary<Type, int> OrderByType = [];
    private readonly List<Behaviour> added = [];
    private readonly List<Behaviour> unstarted = [];
    // Started behaviours whose type has an Update; the others cost nothing per frame.
    private readonly List<Behaviour> updating = [];
    private readonly Comparison<Behaviour> byOrder = (a, b) =>
    {
        int c = OrderOf(a.GetType()).CompareTo(OrderOf(b.GetType()));
        return c != 0 ? c : a.Serial.CompareTo(b.Serial);
    };

    public void Add(Behaviour behaviour) => added.Add(behaviour);

    public void RunStarts()
    {
        bool any = true;
        while (any)
        {
            any = false;
            if (added.Count > 0)
            {
                unstarted.AddRange(added);
                added.Clear();
                unstarted.Sort(byOrder);
            }
            for (int i = 0; i < unstarted.Count; i++)
            {
                var b = unstarted[i];
                if (b.Started || !b.Awoken || !b.IsActiveAndEnabled) continue;
                b.Started = true;
                if (CallPoints.Fills(b, CallPoint.Update)) InsertSorted(updating, b);
                runtime.Invoke(b, static x => x.CallStart());
            }
            unstarted.RemoveAll(b => b.Started || b.Destroyed);
            any = added.Count > 0;
        }
    }

    /// <summary>
    /// One try around the whole walk rather than one per call: this runs for every behaviour
    /// every frame. After an exception the walk goes on with the next behaviour. The list only
    /// changes at first frames and at the end of the frame, so the walk goes over its storage.
    /// </summary>
    public void RunUpdates()
    {
        var walk = CollectionsMarshal.AsSpan(updating);
        int i = 0;
        while (i < walk.Length)
        {
            try
            {
                for (; i < walk.Length; i++)
                {
                    var b = walk[i];
                    if (!b.Destroyed && b.Enabled && b.GameObject.ActiveInHierarchy) b.CallUpdate();
                }
            }
            catch (Exception ex)
            {
                runtime.Record(walk[i], ex);
                i++;
            }
        }
    }

    public void RemoveDestroyed()
    {
        added.RemoveAll(b => b.Destroyed);
        unstarted.RemoveAll(b => b.Destroyed);
        updating.RemoveAll(b => b.Destroyed);
    }

    private void InsertSorted(List<Behaviour> list, Behaviour b)
    {
        int index = list.BinarySearch(b, Comparer<Behaviour>.Create(byOrder));
        list.Insert(index < 0 ? ~index : index, b);
    }

    private static int OrderOf(Type type)
    {
        lock (OrderByType)
        {
            if (!OrderByType.TryGetValue(type, out int order))
            {
                order = type.GetCustomAttribute<ExecutionOrderAttribute>()?.Order ?? 0;
                OrderByType[type] = order;
            }
            return order;
        }
    }
}
