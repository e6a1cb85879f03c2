using Sprout.Engine;
using Sprout.Engine.Physics;

namespace Sprout.Game;

/// <summary>
/// One fruit of a tree: held still on the tree (unripe, then ripe), dropped to the ground, and picked by the
/// farmer or a tree worker walking into it, whose stack gets one unit of <see cref="idProduct"/>.
/// </summary>
public sealed class FruitController : BaseFarm
{
    private const float DropImpulse = 10f;

    public int idProduct;
    public Rigidbody rigid = null!;
    public bool canHarvest;
    public Transform posSpawn = null!;
    public FruitTreeController treeController = null!;
    public GameObject objGreen = null!;
    public GameObject objRed = null!;

    /// <summary>A new fruit starts at scale 0; a reused one keeps the scale it had.</summary>
    protected override void Awake()
    {
        transform.localScale = Vector3.Zero;
        rigid = GetComponent<Rigidbody>()!;
    }

    public void Init(Transform _posSpawn, FruitTreeController _tree)
    {
        posSpawn = _posSpawn;
        treeController = _tree;
        transform.position = _posSpawn.position;
        rigid.isKinematic = true;
        canHarvest = false;
        objGreen.SetActive(true);
        objRed.SetActive(false);
    }

    public void ChangeStatusFruit()
    {
        objGreen.SetActive(false);
        objRed.SetActive(true);
    }

    public void FruitFall()
    {
        canHarvest = true;
        rigid.isKinematic = false;
        rigid.AddForce(new Vector3(0f, -DropImpulse, 0f), ForceMode.Impulse);
    }

    /// <summary>Picked: off the ground and back to the pool.</summary>
    public void Harvest()
    {
        treeController.CheckHarvest(this);
        gameObject.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!canHarvest || (!other.CompareTag("MainPlayer") && !other.CompareTag("TreeStaff"))) return;
        other.GetComponent<CarrierController>()?.AddProduct(idProduct, Harvest, null);
    }
}
