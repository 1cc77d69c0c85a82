using RampRivals.Content;
using RampRivals.Engine;

namespace RampRivals.Modes;

/// <summary>
/// Drops one pick-up at a time in the arena: the first five seconds after the fight starts, each
/// later one ten seconds after the one before has gone, at a drawn spawn point (its children).
/// </summary>
public sealed class ItemSpawnCtrl : Behaviour
{
    public GameObject[] items = [];
    public GameObject? cloneItem;
    public List<Transform> spawnPoints = new();
    public float CreateDelayTime = ArenaRules.Default.FirstPickupDelay;

    protected override void Start()
    {
        spawnPoints.Clear();
        for (int i = 0; i < transform.childCount; i++)
        {
            spawnPoints.Add(transform.GetChild(i));
        }
    }

    protected override void Update()
    {
        if (cloneItem)
        {
            return;
        }

        CreateDelayTime -= Time.deltaTime;
        if (CreateDelayTime <= 0f)
        {
            CreateDelayTime = ArenaRules.Default.PickupInterval;
            crateItem();
        }
    }

    /// <summary>A drawn pick-up at a drawn spawn point, turned as its template is.</summary>
    public void crateItem()
    {
        if (items.Length == 0 || spawnPoints.Count == 0)
        {
            return;
        }

        var template = items[Random.Range(0, items.Length)];
        var at = spawnPoints[Random.Range(0, spawnPoints.Count)].position;
        cloneItem = Instantiate(template, at, template.transform.rotation);
        cloneItem.SetActive(true);
    }
}
