/*
 * Turns the JSON files embedded in this assembly into the game's product, upgrade, card, advert
 * and language tables. Each loader asks Read for the parsed records, checks and converts them row
 * by row, and stops with a ContentException at the first broken rule it finds. Read keeps the
 * parsed records for the life of the process while the loaders build a new table at each call, so
 * a change to a table must not reach the shared records. SkinTable and SoundTable fetch their
 * files through Read too, and SkinTable checks its text rows against LoadLanguage.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Sprout.Engine;
using Sprout.Engine.Rendering;
using Sprout.Game;

namespace Sprout.Content;

/// <summary>Reads the JSON tables shipped inside this assembly. A field the reader does not know is an error.</summary>
public static partial class ContentTables
{
    /// <summary>How every table is read: comments skipped, and a field the reader does not know is an error.</summary>
    [JsonSourceGenerationOptions(UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow, ReadCommentHandling = JsonCommentHandling.Skip, IncludeFields = true)]
    [JsonSerializable(typeof(ProductsFile))]
    [JsonSerializable(typeof(UpgradesFile))]
    [JsonSerializable(typeof(CardsFile))]
    [JsonSerializable(typeof(AdCardsFile))]
    [JsonSerializable(typeof(LanguageFile))]
    private sealed partial class TablesJson : JsonSerializerContext;

    /// <summary>
    /// The parameter names are the JSON field names, so renaming one here breaks the file. Strict
    /// reading catches unknown names only: a field left out arrives as null or 0, which is why the
    /// loaders test arrays and texts themselves.
    /// </summary>
    private sealed record ProductJson(string name, float price, string icon, float[] rotate, float posX, PrimitiveJson[] model);

    private sealed record ProductsFile(ProductJson[] products);

    private sealed record LevelJson(float price, string type, float valueUnlock);

    /// <summary>
    /// nameId is nullable so that a row without it can be told from a row naming text 0; a plain
    /// int would read as 0 in both cases.
    /// </summary>
    private sealed record UpgradeJson(string targetName, string nameShow, int? nameId, string icon, LevelJson[] stack, LevelJson[] speed);

    private sealed record UpgradesFile(UpgradeJson[] upgrades);

    /// <summary>
    /// totalCard counts pairs, not single cards, and cellSize holds x and then y.
    /// </summary>
    private sealed record LevelMatchJson(int idLevel, int totalCard, float Reward, float[] cellSize, int contrainCount);

    private sealed record CardsFile(string[] cards, LevelMatchJson[] levels);

    /// <summary>The longest card title that fits the card and the banner on one line.</summary>
    public const int MaxAdTitle = 34;

    private sealed record AdCardJson(string title, string[] lines);

    private sealed record AdCardsFile(AdCardJson[] cards);

    /// <summary>The game's own tips and features that the local adverts show.</summary>
    public static List<AdCard> LoadAdCards()
    {
        var file = Read("adcards.json", TablesJson.Default.AdCardsFile);
        var cards = new List<AdCard>();
        for (var i = 0; i < file.cards.Length; i++)
        {
            var row = file.cards[i];
            // The pattern fails for null as well as for an empty array, so a row that leaves out
            // its lines is reported here.
            if (string.IsNullOrWhiteSpace(row.title) || row.lines is not { Length: > 0 })
                throw new ContentException($"adcards.json row {i}: a card needs a title and at least one line.");
            // A title of exactly 34 characters passes and one of 35 is refused; nothing is cut to
            // fit.
            if (row.title.Length > MaxAdTitle) throw new ContentException($"adcards.json row {i}: the title is longer than {MaxAdTitle} characters.");
            cards.Add(new AdCard(row.title, string.Join("\n", row.lines)));
        }
        if (cards.Count == 0) throw new ContentException("adcards.json has no card.");
        return cards;
    }

    private sealed record LanguageJson(int id, string eng, string vni);

    private sealed record LanguageFile(LanguageJson[] rows);

    /// <summary>
    /// Rows keep the file's order, and MapCoreBuilder.ProductId returns a row's position as the
    /// product's id, so moving a row in products.json changes ids.
    /// </summary>
    public static DataProduct LoadProducts()
    {
        var file = Read("products.json", TablesJson.Default.ProductsFile);
        var table = new DataProduct();
        for (var i = 0; i < file.products.Length; i++)
        {
            var row = file.products[i];
            var owner = $"products.json row {i} ('{row.name}')";
            if (row.model is not { Length: > 0 }) throw new ContentException($"{owner}: the model has no shape.");
            // The shapes are converted now, outside the prefab's lambda, so a bad shape or colour
            // fails the load with its row named instead of surfacing when the model is built.
            var parts = row.model.Select(p => p.ToPrimitive(owner)).ToArray();
            var modelName = "Product_" + row.name;
            table.listProduct.Add(new ItemProduct
            {
                name = row.name,
                price = row.price,
                icon = row.icon,
                rotate = PrimitiveJson.Vec(row.rotate, owner, "rotate"),
                posX = row.posX,
                obj = new Prefab(modelName, () => BuildModel(modelName, parts)),
            });
        }
        return table;
    }

    /// <summary>
    /// Level order within stack and speed is kept as written. A missing nameId becomes -1, which
    /// cannot be mistaken for a row of the language table.
    /// </summary>
    public static DataUpgrade LoadUpgrades()
    {
        var file = Read("upgrades.json", TablesJson.Default.UpgradesFile);
        var table = new DataUpgrade();
        foreach (var row in file.upgrades)
        {
            var owner = $"upgrades.json row '{row.targetName}'";
            table.listInfoUpgrade.Add(new InfoUpgrade
            {
                targetName = row.targetName,
                nameShow = row.nameShow,
                nameId = row.nameId ?? -1,
                Icon = row.icon,
                totalLevelUpgradeStack = row.stack.Select(l => Level(l, owner)).ToArray(),
                totalLevelUpgradeSpeed = row.speed.Select(l => Level(l, owner)).ToArray(),
            });
        }
        return table;
    }

    /// <summary>The card game's pictures and levels; every level has pairs, a grid, and no more pairs than pictures.</summary>
    public static (DataCard cards, DataLevelMatch levels) LoadCards()
    {
        var file = Read("cards.json", TablesJson.Default.CardsFile);
        if (file.cards is not { Length: > 0 }) throw new ContentException("cards.json: there are no pictures.");
        // Distinct drops repeats, so a smaller count means a duplicate: three names with one
        // repeated give 2 against 3.
        if (file.cards.Distinct().Count() != file.cards.Length) throw new ContentException("cards.json: a picture is listed twice.");
        if (file.levels is not { Length: > 0 }) throw new ContentException("cards.json: there are no levels.");
        var levels = new DataLevelMatch();
        for (var i = 0; i < file.levels.Length; i++)
        {
            var row = file.levels[i];
            var owner = $"cards.json level {i}";
            // Each pair needs a picture of its own, so with 12 pictures a level may ask for 1 to
            // 12 pairs and 13 throws.
            if (row.totalCard < 1 || row.totalCard > file.cards.Length)
                throw new ContentException($"{owner}: {row.totalCard} pairs, but there are {file.cards.Length} pictures.");
            if (row.contrainCount < 1) throw new ContentException($"{owner}: the grid needs at least one column.");
            // The length is tested first, so the two indexed reads below cannot run past the
            // array.
            if (row.cellSize is not { Length: 2 } || row.cellSize.Any(v => v <= 0f)) throw new ContentException($"{owner}: the cell size is not two positive numbers.");
            if (row.Reward < 0f) throw new ContentException($"{owner}: the reward is negative.");
            levels.LevelMatches.Add(new LevelMatch
            {
                idLevel = row.idLevel,
                totalCard = row.totalCard,
                Reward = row.Reward,
                cellSize = new Vector2(row.cellSize[0], row.cellSize[1]),
                contrainCount = row.contrainCount,
            });
        }
        // The spread copies the picture names, since file.cards belongs to the cached records that
        // the next load reads again.
        return (new DataCard { cards = [.. file.cards] }, levels);
    }

    /// <summary>The language table; row n must carry id n, since lookups go by position.</summary>
    public static ExcelLanguage LoadLanguage()
    {
        var file = Read("language.json", TablesJson.Default.LanguageFile);
        var table = new ExcelLanguage();
        for (var i = 0; i < file.rows.Length; i++)
        {
            var row = file.rows[i];
            // Ids 0, 1, 3 fail at i = 2. A gap, a repeat or a swapped pair would otherwise shift
            // the texts found by position.
            if (row.id != i) throw new ContentException($"language.json row {i} carries id {row.id}; row n must be text n.");
            if (string.IsNullOrWhiteSpace(row.eng) || string.IsNullOrWhiteSpace(row.vni))
                throw new ContentException($"language.json text {i} lacks its English or Vietnamese text.");
            table.data.Add(new ItemLanguage { id = row.id, eng = row.eng, vni = row.vni });
        }
        return table;
    }

    /// <summary>
    /// TryParse also accepts a string of digits, even one that matches no member, so IsDefined is
    /// needed to refuse such numbers. Names must match in case.
    /// </summary>
    private static InfoLevelUpgrade Level(LevelJson level, string owner) => new()
    {
        price = level.price,
        valueUnlock = level.valueUnlock,
        type = Enum.TryParse<TypeUpgrade>(level.type, ignoreCase: false, out var type) && Enum.IsDefined(type)
            ? type
            : throw new ContentException($"{owner}: unknown upgrade type '{level.type}'."),
    };

    /// <summary>
    /// Makes a new object at each call. The parts array is held by the prefab's lambda and serves
    /// each build, so it must only be read here.
    /// </summary>
    private static GameObject BuildModel(string name, Primitive[] parts)
    {
        var model = new GameObject(name);
        var visual = model.AddComponent<Visual>();
        visual.parts.AddRange(parts);
        return model;
    }

    // Each shipped file as parsed, once per process: every scene load builds its tables from the same records
    // (immutable; the arrays in them are copied or only read).
    private static readonly ConcurrentDictionary<string, Lazy<object>> parsed = new(StringComparer.Ordinal);

    /// <summary>A shipped file, parsed the first time it is asked for; a fault in it is thrown at every ask.</summary>
    internal static T Read<T>(string fileName, JsonTypeInfo<T> type) where T : class =>
        (T)parsed.GetOrAdd(fileName, static (name, type) => new Lazy<object>(() => Parse(name, type)), type).Value;

    /// <summary>
    /// Runs inside the Lazy that Read stores under the file name alone. One file must therefore be
    /// asked for as one record type throughout, or the cast in Read fails.
    /// </summary>
    private static T Parse<T>(string fileName, JsonTypeInfo<T> type)
    {
        // The lookup is by exact, case-sensitive resource name and gives null when there is none,
        // so moving or renaming a data file must be matched here.
        var resource = "Sprout.Content.Data." + fileName;
        using var stream = typeof(ContentTables).Assembly.GetManifestResourceStream(resource)
                           ?? throw new ContentException($"{fileName} is not built into the content.");
        try
        {
            // Deserialize returns null for the JSON literal null; a file with no content raises
            // JsonException and takes the catch below. The ContentException thrown here is not a
            // JsonException, so it passes through unwrapped.
            return JsonSerializer.Deserialize(stream, type) ?? throw new ContentException($"{fileName} is empty.");
        }
        catch (JsonException e)
        {
            throw new ContentException($"{fileName}: {e.Message}", e);
        }
    }
}
