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

        int kind = Random.Range(0, items.Length);
        var template = items[kind];
        var at = spawnPoints[Random.Range(0, spawnPoints.Count)].position;
        if (copies.Length != items.Length)
        {
            copies = new ItemCtrl?[items.Length];
        }

        // Each kind is made once and put out again after it is taken, so a long fight makes no new ones.
        if (copies[kind] is { } copy && copy)
        {
            copy.transform.rotation = template.transform.rotation;
            copy.PutOut(at);
            cloneItem = copy.gameObject;
            arenaModeCtrl.Instance?.itemsTargetAssigmentFonk(copy.transform);
            return;
        }

        cloneItem = Instantiate(template, at, template.transform.rotation);
        var made = cloneItem.GetComponent<ItemCtrl>();
        if (made is not null)
        {
            made.spawner = this;
            copies[kind] = made;
        }

        cloneItem.SetActive(true);
    }

    ItemCtrl?[] copies = [];

    /// <summary>The pick-up on the field was taken: the next one is due.</summary>
    public void Taken(GameObject item)
    {
        if (ReferenceEquals(cloneItem, item))
        {
            cloneItem = null;
        }
    }
}
