using System.Text;
using System.Text.Json;

namespace TowerBash.Scores.Tests.Support;

/// <summary>
/// Bodies of <c>POST /players</c> built to hurt: SQL and path fragments, control and format
/// characters, direction overrides, lone surrogates, very long names, and bodies that are no
/// sign-up at all. Repeatable: the same count gives the same bodies.
/// </summary>
public static class HostileNames
{
    private static readonly string[] Fragments =
    [
        "'; DROP TABLE players; --", "\" OR \"1\"=\"1", "1' OR '1'='1' --", "Robert'); DELETE FROM runs;--", "%' AND 1=1 --",
        "../../etc/passwd", "..\\..\\windows\\system32", "/dev/null", "C:\\con\\nul", "$(rm -rf /)", "`reboot`", "| cat /etc/shadow",
        "<script>alert(1)</script>", "{{7*7}}", "${jndi:ldap://127.0.0.1/a}", "%00", "%s%s%n", "\u202Eevil\u202C", "\u200B\u200D\uFEFF",
        "\u0000", "\u0007\u0008", "\r\n", "\u001B[31mred", "\u0085\u2028\u2029", "Ω≈ç√∫", "𝕿𝖔𝖜𝖊𝖗", "🥊🏢", "null", "NaN", "   ", "",
    ];

    public static IEnumerable<string> Bodies(int count)
    {
        var random = new Random(23);
        for (int i = 0; i < count; i++)
        {
            switch (i % 10)
            {
                case 9:
                    yield return NotASignUp(random);
                    break;
                case 8:
                    // Escapes the encoder would not write: lone surrogates and raw controls.
                    yield return "{\"name\":\"A\\ud800" + (random.Next(2) == 0 ? "\\udfff\\ud800" : "\\u0000\\u001f") + "\"}";
                    break;
                default:
                    yield return JsonSerializer.Serialize(new { name = Name(random) });
                    break;
            }
        }
    }

    private static string Name(Random random)
    {
        var text = new StringBuilder();
        int parts = random.Next(1, 5);
        for (int p = 0; p < parts; p++)
        {
            text.Append(Fragments[random.Next(Fragments.Length)]);
            if (random.Next(4) == 0) text.Append((char)random.Next(0, 0x3000));
            if (random.Next(10) == 0) text.Append('x', random.Next(20, 800));
        }
        return text.ToString();
    }

    private static string NotASignUp(Random random) => random.Next(6) switch
    {
        0 => "{\"name\":42}",
        1 => "[\"name\"]",
        2 => "{\"nom\":\"Ann\"}",
        3 => "{\"name\":{\"$ne\":null}}",
        4 => "{\"name\":\"Ann\"",
        _ => "name=Ann",
    };
}
