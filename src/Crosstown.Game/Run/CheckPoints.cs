using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;

namespace Crosstown.Game.Run;

/// <summary>
/// One checkpoint of a chain: the children of <see cref="CheckPointParent"/>, taken in order. Only the first
/// child is active; the running man's touch takes it out of the chain and wakes the next.
/// </summary>
public class CheckPoints : Behaviour
{
    public GameObject? CheckPointParent;

    public override void Start()
    {
        if (CheckPointParent == null || CheckPointParent.transform.childCount == 0)
        {
            Debug.LogError($"Level data error in '{SceneManager.GetActiveScene().name}': checkpoint '{name}' has no chain to lead.");
            return;
        }
        CheckPointParent.transform.GetChild(0).gameObject.SetActive(true);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (CheckPointParent == null) return;
        var chain = CheckPointParent.transform;
        if (other.CompareTag("Player") && chain.childCount > 0)
        {
            var taken = chain.GetChild(0).gameObject;
            taken.SetActive(false);
            taken.transform.SetParent(null);
            CheckPointParent.GetComponent<CheckpointRule>()?.Taken();
        }
        // Whatever touched it, the chain's first checkpoint is woken.
        if (chain.childCount > 0) chain.GetChild(0).gameObject.SetActive(true);
    }
}
