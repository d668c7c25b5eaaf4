using System.Text;

using Praxilon.Catalogue;
using Praxilon.Content;
using Praxilon.Data;
using Praxilon.Screens.Home;
using Praxilon.Search;

namespace Praxilon.Workloads;

/// <summary>
/// The work of one keystroke in the search field on a large catalogue, for the benchmark project: a generated
/// catalogue shaped like the real one (short names from a few hundred anatomy and projection words, group and region,
/// keywords, twelve parameter texts of everyday clinical English with many distinct rare words), its index built once,
/// and per keystroke the search plus the labels of the results shown. The benchmark measures it and the tests check
/// it, so both run exactly the same work.
/// </summary>
public sealed class SearchKeystrokeWorkload
{
    /// <summary>What a user types, one string per keystroke: letters added, a space, letters removed.</summary>
    public static readonly string[] Keystrokes = Typing("lateral", "skull pa", "c-spine", "t", "chest la", "xyzzy", "s");

    private readonly SearchResultSet _result = new();

    public SearchKeystrokeWorkload(int iRows, int iSeed = 12345)
    {
        Items = Generate(iRows, iSeed);
        Index = SearchIndex.Build(Items);
    }

    public List<TItem> Items { get; }

    public SearchIndex Index { get; }

    /// <summary>One keystroke: the search for the field's text and the labels of the results it shows.</summary>
    public int Keystroke(string sQuery)
    {
        Index.Search(sQuery, SearchController.MaxResults, _result);
        int chars = 0;
        foreach (var hit in _result.Hits)
        {
            var item = Index.Items[hit.Index];
            chars += SearchLabel.Name(item, _result.Words).Length + SearchLabel.Detail(item, _result.Words).Length;
        }
        return _result.Total + chars;
    }

    /// <summary>The total number of matches of a query (for checks of the workload itself).</summary>
    public int Total(string sQuery)
    {
        Index.Search(sQuery, SearchController.MaxResults, _result);
        return _result.Total;
    }

    private static string[] Typing(params string[] words)
    {
        var steps = new List<string>();
        foreach (var word in words)
        {
            for (int i = 1; i <= word.Length; i++) steps.Add(word[..i]);
            for (int i = word.Length - 1; i >= 1; i--) steps.Add(word[..i]);
        }
        return steps.ToArray();
    }


    private static readonly string[] Anatomy =
    {
        "Skull", "Sinuses", "Mandible", "Orbits", "Nasal Bones", "Zygomatic Arches", "Cervical Spine", "Thoracic Spine",
        "Lumbar Spine", "Sacrum", "Coccyx", "Chest", "Ribs", "Sternum", "Abdomen", "Pelvis", "Hip", "Femur", "Knee",
        "Patella", "Tibia", "Ankle", "Foot", "Calcaneus", "Toes", "Shoulder", "Clavicle", "Scapula", "Humerus", "Elbow",
        "Forearm", "Wrist", "Hand", "Fingers", "Thumb", "Sacroiliac Joints", "Acromioclavicular Joints", "Scaphoid",
    };

    private static readonly string[] Projections =
    {
        "PA", "AP", "Lateral", "Oblique", "Axial", "Tangential", "Decubitus", "Erect", "Supine", "Flexion", "Extension",
        "Weight-Bearing", "Cross-Table", "Inferosuperior", "Superoinferior", "Stress", "Bilateral", "Mortise", "Lordotic",
        "(Caldwell)", "(Towne)", "(Waters)", "(Swimmer's)", "(Rosenberg)", "(Merchant)", "(Lawrence)", "(Judet)",
    };

    private static readonly string[] Common =
    {
        "the", "to", "of", "and", "on", "with", "at", "in", "for", "centre", "central", "ray", "perpendicular", "IR",
        "patient", "supine", "prone", "erect", "arm", "side", "level", "joint", "bone", "fracture", "margin", "include",
        "suspend", "respiration", "expiration", "inspiration", "cm", "in", "lengthwise", "crosswise", "collimate",
        "shows", "without", "rotation", "superimposed", "profile", "distal", "proximal", "medial", "lateral", "degrees",
    };

    private static readonly string[] Syllables =
    {
        "ab", "ac", "ad", "al", "an", "ar", "as", "at", "ba", "be", "bi", "bo", "ca", "ce", "ci", "co", "cu", "da", "de",
        "di", "do", "du", "el", "em", "en", "er", "es", "fa", "fe", "fi", "fo", "ga", "ge", "go", "ha", "he", "hi", "ho",
        "il", "im", "in", "ir", "is", "la", "le", "li", "lo", "lu", "ma", "me", "mi", "mo", "mu", "na", "ne", "ni", "no",
        "ob", "oc", "ol", "om", "on", "or", "os", "pa", "pe", "pi", "po", "pu", "ra", "re", "ri", "ro", "ru", "sa", "se",
        "si", "so", "su", "ta", "te", "ti", "to", "tu", "ul", "um", "un", "ur", "us", "va", "ve", "vi", "vo", "za",
    };

    private static List<TItem> Generate(int iRows, int iSeed)
    {
        var random = new Random(iSeed);
        // a long tail of rare words, like the proper names and terms of real parameter texts
        var rare = new string[20_000];
        for (int i = 0; i < rare.Length; i++)
        {
            var sb = new StringBuilder();
            int n = 2 + random.Next(3);
            for (int k = 0; k < n; k++) sb.Append(Syllables[random.Next(Syllables.Length)]);
            rare[i] = sb.ToString();
        }
        string Sentence(int words)
        {
            var sb = new StringBuilder();
            for (int w = 0; w < words; w++)
            {
                if (w > 0) sb.Append(' ');
                sb.Append(random.Next(4) == 0 ? rare[random.Next(rare.Length)] : Common[random.Next(Common.Length)]);
            }
            return sb.ToString();
        }

        var items = new List<TItem>(iRows);
        for (int i = 0; i < iRows; i++)
        {
            string group = Anatomy[random.Next(Anatomy.Length)];
            string name = group + " " + Projections[random.Next(Projections.Length)]
                + (random.Next(2) == 0 ? " " + Projections[random.Next(Projections.Length)] : "");
            var row = new english
            {
                seq = (i + 1) * 10,
                code = "GEN_" + i,
                class1 = Regions.Names[random.Next(Regions.Names.Count)],
                class2 = group,
                class3 = name,
                region = Sentence(8),
                pathology = Sentence(8),
                ir_size = (18 + random.Next(4) * 6) + " x " + (24 + random.Next(4) * 6) + " cm, lengthwise",
                sid = (100 + random.Next(3) * 40) + " cm",
                central = Sentence(16),
                respiration = random.Next(2) == 0 ? "Suspend respiration" : "Suspend on expiration",
                position = Sentence(24),
                collimation = Sentence(8),
                evaluation = Sentence(20),
                kVp = 60 + random.Next(40),
                mAs = random.Next(1, 80) / 2f,
                tip = Sentence(18),
                keyword = string.Join(", ", group.ToLowerInvariant(), Common[random.Next(Common.Length)], rare[random.Next(rare.Length)]),
                subs = 1,
            };
            items.Add(TItem.FromRow(row));
        }
        return items;
    }
}
