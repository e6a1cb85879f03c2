/*
 * Walks over a loaded scene and collects, as readable text, the faults that would otherwise show
 * only as odd behaviour in play. Check first tests the references of the game's own components by
 * reflection, then applies rules for each kind of component, and last compares components with one
 * another for shared names and saved keys. The private helpers add to one findings list that Check
 * returns, so a single pass reports everything it meets, and an empty list means nothing was
 * found. Call it after the scene has been stepped once, as some fields are filled only at start.
 */
using System.Reflection;
using Sprout.Engine;
using Sprout.Engine.Physics;
using Sprout.Game;

namespace Sprout.Game.Tests.Content;

/// <summary>
/// Checks a built scene for the faults that break the game silently: a reference the game needs left empty,
/// a product id or upgrade row the tables do not have, two savers sharing a saved key, a working object
/// without its trigger volume. Each finding names the object by its path.
/// </summary>
internal static class SceneLint
{
    /// <summary>
    /// Reads the compiler's nullable annotations at run time, so a "?" on a field's type is what
    /// tells the lint that it may stay empty.
    /// </summary>
    private static readonly NullabilityInfoContext Nullability = new();

    /// <summary>Fields the game fills in itself when the object starts, not the scene data.</summary>
    private static readonly HashSet<(Type, string)> SetAtStart =
    [
        (typeof(ItemOnField), nameof(ItemOnField.fieldController)),
        (typeof(GameManager), nameof(GameManager.playercontroller)),
    ];

    /// <summary>
    /// Adds a finding and goes on instead of throwing, so one run can list several faults of the
    /// same object.
    /// </summary>
    public static List<string> Check(World world)
    {
        var findings = new List<string>();
        // Inactive objects are included because what waits behind unbought zones is switched off.
        // The list is taken once, so template copies made further down are not checked as part of
        // the scene.
        var components = world.FindObjectsOfType<Component>(includeInactive: true);
        // Comparing assemblies leaves out the engine's own components, whose empty references are
        // not the scene's fault.
        var gameAssembly = typeof(GameManager).Assembly;
        foreach (var component in components)
            if (component.GetType().Assembly == gameAssembly) CheckReferences(component, findings);

        var gameManager = components.OfType<GameManager>().FirstOrDefault();
        // Without a GameManager or its table the count is 0, so each product id met is then
        // reported: id 0 already fails 0 >= 0.
        var products = gameManager?.DataProduct?.listProduct.Count ?? 0;
        foreach (var component in components)
        {
            // A component is handled by the first case that fits it, so a case for a derived type
            // must stand before the one for its base.
            switch (component)
            {
                case FieldController field:
                    if (field.ListItemOnField.Length == 0) findings.Add($"{PathOf(field)}: the field has no plots");
                    // An empty plot entry is passed over so that this check does not throw on it;
                    // CheckReferences is the one that looks for empty entries.
                    foreach (var plot in field.ListItemOnField)
                        if (plot != null && plot.objStatus.Length < 2) findings.Add($"{PathOf(plot)}: a plot needs its growing and its ripe display");
                    RequireTrigger(field, findings);
                    break;
                case ItemOnField plot:
                    RequireTrigger(plot, findings);
                    break;
                case StorageField storage:
                    if (storage.listItem.Length == 0) findings.Add($"{PathOf(storage)}: the storage has no display slots");
                    // The id is an index into the product table, so with 12 products only 0 to 11
                    // are valid.
                    if (storage.idProduct < 0 || storage.idProduct >= products) findings.Add($"{PathOf(storage)}: product {storage.idProduct} is not in the product table");
                    RequireTrigger(storage, findings);
                    break;
                case StallController stall:
                    if (stall.listObjectOnStall.Length == 0) findings.Add($"{PathOf(stall)}: listObjectOnStall is empty");
                    if (stall.customerWait.Length == 0) findings.Add($"{PathOf(stall)}: the stall has no customer wait positions");
                    // The "?." covers an empty entry as well as an entry without its position;
                    // both give the same finding.
                    foreach (var wait in stall.customerWait)
                        if (wait?.posWait == null) findings.Add($"{PathOf(stall)}: a customer wait position has no posWait");
                    if (stall.idProduct < 0 || stall.idProduct >= products) findings.Add($"{PathOf(stall)}: product {stall.idProduct} is not in the product table");
                    RequireTrigger(stall, findings);
                    break;
                case RecyleController bin:
                    RequireTrigger(bin, findings);
                    break;
                case CashierController desk:
                    if (desk.ListPosWait.Length < 3 || desk.ListPosWait.Any(p => p == null)) findings.Add($"{PathOf(desk)}: a cash desk needs at least three queue places");
                    if (desk.posMoney.Length == 0 || desk.posMoney.Any(p => p == null)) findings.Add($"{PathOf(desk)}: the money pile has no base points");
                    if (desk.posStaff == null) findings.Add($"{PathOf(desk)}: posStaff is not set");
                    RequireTrigger(desk, findings);
                    break;
                case CustomerManager manager:
                    if (manager.posSpawn.Length < 2 || manager.posSpawn.Any(p => p == null)) findings.Add($"{PathOf(manager)}: customers need at least two spawn points");
                    // The template is copied and inspected only if it is there.
                    if (manager._customer == null) findings.Add($"{PathOf(manager)}: no customer template");
                    else CheckCustomerTemplate(manager, findings);
                    break;
                case UnlockItem zone:
                    if (zone.objUnlock == null) findings.Add($"{PathOf(zone)}: objUnlock is not set");
                    if (zone.txtPrice == null) findings.Add($"{PathOf(zone)}: txtPrice is not set");
                    // Only the zone that leads to the other map needs a zoom target.
                    if (zone.isUnlockChangeMap && zone.targetZoom == null) findings.Add($"{PathOf(zone)}: opens the second map but has no targetZoom");
                    // An empty strNoti is allowed and means no tab is named. Otherwise the
                    // spelling must match one of the three exactly, including the capital.
                    if (zone.strNoti.Length > 0 && zone.strNoti is not ("Worker" or "Animal" or "Machine")) findings.Add($"{PathOf(zone)}: strNoti '{zone.strNoti}' names no tab");
                    RequireTrigger(zone, findings);
                    break;
                // A carrier with an empty nameUpgrade takes no upgrades, so the guard lets it
                // through without a row.
                case CarrierController carrier when carrier.nameUpgrade.Length > 0:
                    RequireRow(carrier, carrier.nameUpgrade, gameManager, findings, bothLadders: false);
                    break;
                case Animal animal:
                    if (animal.idProduct < 0 || animal.idProduct >= products) findings.Add($"{PathOf(animal)}: product {animal.idProduct} is not in the product table");
                    // Compares by reference over the fields of the whole scene, bought or not, so
                    // an animal may be fed from a field that is still locked.
                    if (!components.OfType<FieldController>().Any(f => f.storage == animal.targetFood))
                        findings.Add($"{PathOf(animal)}: its trough {animal.targetFood?.name} is not a feed field's storage");
                    // Separate from the check above: an animal that lays into its own trough makes
                    // the trough fill itself, even where the trough is a proper feed field's
                    // storage.
                    if (animal.storageAnimal == animal.targetFood) findings.Add($"{PathOf(animal)}: it lays into its own trough");
                    RequireRow(animal, animal.nameUpgrade, gameManager, findings, bothLadders: true);
                    break;
                case MachineController machine:
                    if (machine.ListMaterial.Count == 0) findings.Add($"{PathOf(machine)}: the machine has no materials");
                    for (var i = 0; i < machine.ListMaterial.Count; i++)
                    {
                        var material = machine.ListMaterial[i];
                        if (material.idProduct < 0 || material.idProduct >= products) findings.Add($"{PathOf(machine)}: material {i}'s product {material.idProduct} is not in the product table");
                        if (material.totalNeedProduce < 1) findings.Add($"{PathOf(machine)}: material {i} needs no units");
                        // There must be at least as many table units of a material as the output
                        // has slots: with 6 slots, a material with 5 units is reported.
                        if (material.Item == null || material.Item.Count < machine.storage.listItem.Length) findings.Add($"{PathOf(machine)}: material {i} has fewer table units than its output can hold");
                    }
                    // Panels go with materials one to one, though spare panels do no harm.
                    if (machine.ItemUIMaterial.Length < machine.ListMaterial.Count) findings.Add($"{PathOf(machine)}: a material has no panel");
                    RequireTrigger(machine, findings);
                    RequireRow(machine, machine.nameUpgrade, gameManager, findings, bothLadders: true);
                    break;
                case FruitTreeController tree:
                    if (tree.listSpawnFruit.Length == 0) findings.Add($"{PathOf(tree)}: the tree has no spawn points");
                    // The product id sits on a component of the fruit template, so a copy is made
                    // to read it.
                    var fruit = tree.prefFruit.Instantiate();
                    var picked = fruit.GetComponent<FruitController>();
                    if (picked == null) findings.Add($"{PathOf(tree)}: the fruit template has no FruitController");
                    else if (picked.idProduct < 0 || picked.idProduct >= products) findings.Add($"{PathOf(tree)}: fruit product {picked.idProduct} is not in the product table");
                    // Switched off before it is destroyed, so the copy does not count among the
                    // active objects even if its removal comes later.
                    fruit.SetActive(false);
                    World.Current.Destroy(fruit);
                    break;
                case PopupUpgrade popup:
                    // Here it is enough that each entry's row exists, so the ladders are not
                    // looked at.
                    foreach (var entry in popup._ArrayTargetHuman.Concat(popup._ArrayTargetAnimal).Concat(popup._ArrayTargetMachine))
                        RequireRow(popup, entry.targetName, gameManager, findings, bothLadders: false);
                    break;
            }
        }

        // A purchase is saved under the zone's name, so two zones of one name would be bought
        // together.
        foreach (var group in components.OfType<UnlockItem>().GroupBy(z => z.name).Where(g => g.Count() > 1))
            findings.Add($"{string.Join(", ", group.Select(PathOf))}: unlock zones share the name {group.Key}");

        // The base keys must match the savers' own spelling. Each kind is compared only with
        // itself, since the base key already separates the kinds.
        SharedKeys<FieldController>(components, "statusField", findings);
        SharedKeys<ItemOnField>(components, "StatusItemOnField", findings);
        SharedKeys<StorageField>(components, "CurrentProductStorageField", findings);
        SharedKeys<StallController>(components, "CurrentProductStall", findings);
        SharedKeys<MachineController>(components, "MaterialCurrentMachine0", findings);
        return findings;
    }

    /// <summary>A copy of the customer template, checked for what a visit needs, then put away.</summary>
    private static void CheckCustomerTemplate(CustomerManager manager, List<string> findings)
    {
        var copy = manager._customer!.Instantiate();
        var customer = copy.GetComponent<CustomerController>();
        // The copy is not part of the scene, so findings name the manager and its template instead
        // of the copy's path.
        var owner = $"{PathOf(manager)} template {manager._customer.name}";
        if (customer == null) findings.Add($"{owner}: no CustomerController");
        else
        {
            if (copy.tag != "Customer") findings.Add($"{owner}: not tagged Customer");
            if (customer.agent == null || customer.anim == null || customer.meshChar == null) findings.Add($"{owner}: agent, anim or meshChar is not set");
            if (customer.arrayPosItem.Length < 12) findings.Add($"{owner}: fewer than 12 unit slots");
            // Each line needs at least two children, one for the icon and one for the count; a
            // missing line is caught before its transform is read.
            if (customer.listItemUI.Length < 3 || customer.listItemUI.Any(l => l == null || l.transform.childCount < 2)) findings.Add($"{owner}: the bubble needs three lines of icon and count");
            if (customer.posEmoji == null || customer.uiProduct == null) findings.Add($"{owner}: posEmoji or uiProduct is not set");
        }
        copy.SetActive(false);
        World.Current.Destroy(copy);
    }

    /// <summary>The object's path from its root, for the findings.</summary>
    public static string PathOf(Component component)
    {
        var names = new List<string>();
        // Climbs from the object to its root, which collects the names leaf first; they are
        // reversed afterwards. A crate under a field under "Farm" would read "Farm/Field/Crate
        // (StorageField)".
        for (var t = component.transform; t != null; t = t.parent) names.Add(t.gameObject.name);
        names.Reverse();
        return $"{string.Join("/", names)} ({component.GetType().Name})";
    }

    /// <summary>Every non-nullable reference field of a game component must be set, and so must every element of such an array.</summary>
    private static void CheckReferences(Component component, List<string> findings)
    {
        var type = component.GetType();
        // Covers public instance fields, inherited ones included; private fields and properties
        // are not looked at.
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // Value types cannot be null, and strings are left to the rules in Check. The
            // exception list is matched on the component's exact type, so a derived class needs
            // its own entry.
            if (field.FieldType.IsValueType || field.FieldType == typeof(string) || SetAtStart.Contains((type, field.Name))) continue;
            var info = Nullability.Create(field);
            var value = field.GetValue(component);
            if (info.ReadState == NullabilityState.NotNull && value == null)
            {
                findings.Add($"{PathOf(component)}: {field.Name} is not set");
                // Nothing is left to walk through once the field itself is empty.
                continue;
            }
            // Only arrays are searched for empty entries, not lists. An empty array passes here,
            // which is why Check tests lengths where a part is needed.
            if (value is not Array array || info.ElementType?.ReadState != NullabilityState.NotNull) continue;
            for (var i = 0; i < array.Length; i++)
                if (array.GetValue(i) == null) findings.Add($"{PathOf(component)}: {field.Name}[{i}] is not set");
        }
    }

    /// <summary>The upgrade row a thing names must exist; animals and machines read both its ladders from level 0.</summary>
    private static void RequireRow(Component component, string name, GameManager? gameManager, List<string> findings, bool bothLadders)
    {
        // With no manager or no upgrade table the result is null too, so the row is reported as
        // missing instead of being skipped.
        var row = gameManager?.dataUpgrade?.listInfoUpgrade.Find(r => r.targetName == name);
        if (row == null) findings.Add($"{PathOf(component)}: no upgrade row is named '{name}'");
        else if (bothLadders && (row.totalLevelUpgradeStack.Length == 0 || row.totalLevelUpgradeSpeed.Length == 0))
            findings.Add($"{PathOf(component)}: the upgrade row '{name}' lacks a stack or a speed ladder");
    }

    private static void RequireTrigger(Component component, List<string> findings)
    {
        // Looks at box colliders on the object itself, not on its children, and one trigger among
        // them is enough; a solid collider does not count.
        var colliders = new List<BoxCollider>();
        component.gameObject.GetComponents(colliders);
        if (!colliders.Any(c => c.isTrigger))
            findings.Add($"{PathOf(component)}: no trigger volume on the object");
    }

    /// <summary>Savers of one kind keyed by their world x and z: two at the same x and z would share their saved state.</summary>
    private static void SharedKeys<T>(IEnumerable<Component> components, string baseKey, List<string> findings) where T : Component
    {
        // Stalls at (4, 0, 7) and (4, 2, 7) get the same key, as height plays no part in it. One
        // finding is made for each shared key and lists all the objects on it.
        foreach (var group in components.OfType<T>().GroupBy(c => PositionKey.Of(baseKey, c.transform.position)).Where(g => g.Count() > 1))
            findings.Add($"{string.Join(", ", group.Select(PathOf))}: share the saved key {group.Key}");
    }
}
