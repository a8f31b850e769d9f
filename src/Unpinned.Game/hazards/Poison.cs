using System.Collections;
using Unpinned.Platform;

namespace Unpinned.Game;

/// <summary>A poison jet: on for 1.2 s, off for <see cref="time_0"/> s, for ever, starting on.</summary>
public class Poison : Behaviour
{
    private const float OnSeconds = 1.2f;

    /// <summary>Seconds the jet stays off in each cycle.</summary>
    public float time_0;
    /// <summary>The kill volume, switched with the effect; a jet without one only shows.</summary>
    public GameObject? COLDER;
    public GameObject? Effect_;

    protected override void Awake() => StartCoroutine(RUNEFFECT());

    /// <summary>Each cycle hands over to a fresh routine, so exactly one waits at any time.</summary>
    private IEnumerator RUNEFFECT()
    {
        Switch(true);
        yield return new WaitForSeconds(OnSeconds);
        Switch(false);
        yield return new WaitForSeconds(time_0);
        StartCoroutine(RUNEFFECT());
    }

    private void Switch(bool on)
    {
        if (COLDER != null) COLDER.SetActive(on);
        if (Effect_ != null) Effect_.SetActive(on);
    }
}
