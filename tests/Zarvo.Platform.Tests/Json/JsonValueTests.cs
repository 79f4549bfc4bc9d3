/*
 * Pins down how JsonValue reads a text and how its parts are looked up. Parse returns a value even
 * for bad input, with Exists false and the reason in Error. Look-ups by position or by name return
 * further values, and a failed one gives a missing value that can be asked again, so a chain needs
 * no checks between its steps. Most documents here hold a list of mkey and mvalues records, which
 * is reached as entry 0 whether the root is an object or an array.
 */
using Xunit;

namespace Zarvo.Platform.Tests.Json;

public class JsonValueTests
{
    private const string Document = """
        {
          "zgames": [
            { "mkey": "needMenuAd", "mvalues": "no" },
            { "mkey": "AddtoAddDelay", "mvalues": 45 },
            { "mkey": "AddDelay_lc", "mvalues": "4.5", "note": "ignored" },
            { "mkey": "versionVal", "mvalues": 1.25e1 },
            { "mkey": "infomsg", "mvalues": null },
            { "mkey": "Mgame1", "mvalues": "pic.png#market://details?id=x#Title \u00e9 \"q\"" }
          ],
          "other": { "a": 1 }
        }
        """;

    [Fact]
    public void The_record_list_of_an_object_document_is_its_first_members_value()
    {
        var root = JsonValue.Parse(Document);
        Assert.Null(root.Error);
        Assert.Equal(JsonKind.Object, root.Kind);
        Assert.Equal(2, root.Count);
        Assert.Equal("zgames", root.NameAt(0));
        // Position 0 of an object is the value of its first member, so the list is found without
        // knowing the member's name.
        var records = root[0];
        Assert.Equal(JsonKind.Array, records.Kind);
        Assert.Equal(6, records.Count);
        // A number's text is as written in the document: 1.25e1 stays 1.25e1 and does not become
        // 12.5. A null gives an empty text.
        string[] lines = Enumerable.Range(0, records.Count).Select(i => records[i]["mkey"].Text + "  == " + records[i]["mvalues"].Text).ToArray();
        Assert.Equal(new[]
        {
            "needMenuAd  == no", "AddtoAddDelay  == 45", "AddDelay_lc  == 4.5", "versionVal  == 1.25e1",
            "infomsg  == ", "Mgame1  == pic.png#market://details?id=x#Title é \"q\"",
        }, lines);
        // Kind keeps apart what Text cannot: null from an empty string, and the number 45 from a
        // string of digits such as "4.5".
        Assert.Equal(JsonKind.Null, records[4]["mvalues"].Kind);
        Assert.Equal(JsonKind.Number, records[1]["mvalues"].Kind);
        Assert.Equal(JsonKind.String, records[2]["mvalues"].Kind);
        Assert.Equal(1, root[1].Count);
        Assert.Equal("1", root["other"][0].Text);
    }

    [Fact]
    public void The_record_list_of_an_array_document_is_its_first_element()
    {
        // Here entry 0 is the inner array itself, so the same look-up finds the records as in an
        // object document.
        var root = JsonValue.Parse("""[[{"mkey":"showads","mvalues":"yes"}], "ignored"]""");
        Assert.Equal(2, root.Count);
        Assert.Equal("yes", root[0][0]["mvalues"].Text);
        // Entries of an array have no names, so the answer is null and not an empty text.
        Assert.Null(root.NameAt(0));
    }

    /// <summary>
    /// Strings come decoded and without quotes, while arrays and objects give their source text
    /// with its blanks. The string "null" has the text null, but the literal null has an empty one.
    /// </summary>
    [Theory]
    [InlineData("\"text\"", JsonKind.String, "text")]
    [InlineData("\"\"", JsonKind.String, "")]
    [InlineData("\"null\"", JsonKind.String, "null")]
    [InlineData("\"a\\nb\\u0041\"", JsonKind.String, "a\nbA")]
    [InlineData("45", JsonKind.Number, "45")]
    [InlineData("-0.5", JsonKind.Number, "-0.5")]
    [InlineData("true", JsonKind.True, "true")]
    [InlineData("false", JsonKind.False, "false")]
    [InlineData("null", JsonKind.Null, "")]
    [InlineData("[1, 2]", JsonKind.Array, "[1, 2]")]
    [InlineData("{\"a\": [true]}", JsonKind.Object, "{\"a\": [true]}")]
    public void Text_form_of_each_kind(string json, JsonKind kind, string text)
    {
        var v = JsonValue.Parse(json);
        Assert.Equal(kind, v.Kind);
        Assert.Equal(text, v.Text);
    }

    /// <summary>
    /// No text, blanks only, a web page, a text cut off, something after the end and single quotes
    /// all take the same path: a missing root with a reason.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("<html><body>500 Internal Server Error</body></html>")]
    [InlineData("{\"zgames\": [ {\"mkey\": \"a\", ")]
    [InlineData("{\"a\": 1} trailing")]
    [InlineData("{'single': 'quotes'}")]
    public void Invalid_text_is_an_error_result_not_an_exception(string? text)
    {
        var v = JsonValue.Parse(text);
        Assert.False(v.Exists);
        Assert.False(string.IsNullOrEmpty(v.Error));
        Assert.Equal(0, v.Count);
        Assert.False(v[0]["mkey"].Exists); // chained look-ups stay missing
        Assert.Equal("", v[0][3]["x"].Text);
        Assert.False(JsonValue.TryParse(text, out _, out var error));
        // Both ways of parsing must give the same message, so a caller may use either.
        Assert.Equal(v.Error, error);
    }

    [Fact]
    public void Missing_entries_out_of_range_wrong_kind_and_repeated_names()
    {
        var v = JsonValue.Parse("""{"a": 1, "b": [10, 20], "a": 2, "s": "str"}""");
        // The repeated "a" counts twice: by position both values are there, and only the look-up
        // by name chooses, taking the last.
        Assert.Equal(4, v.Count);
        Assert.Equal("2", v["a"].Text);          // the last of a repeated name
        Assert.Equal("1", v[0].Text);            // by position both are there
        Assert.False(v["A"].Exists);             // names are case-sensitive
        Assert.False(v[-1].Exists);
        Assert.False(v[4].Exists);
        Assert.False(v["b"][2].Exists);
        Assert.False(v["b"]["0"].Exists);        // an array has no members by name
        Assert.False(v["s"][0].Exists);          // a string has no entries
        Assert.Equal(0, v["s"].Count);
        Assert.Null(v.NameAt(9));
        Assert.Equal("s", v.NameAt(3));
        // Error belongs to a text that failed to parse; a part of a valid document has none.
        Assert.Null(v["b"].Error);
    }

    [Theory]
    [InlineData("""{"r": [{"mkey": "\ud800", "mvalues": "x"}]}""")]            // a lone high surrogate as a value
    [InlineData("""{"r": [{"mkey": "a", "mvalues": "\udc00\ud800"}]}""")]     // a reversed pair
    [InlineData("""{"r": [{"mkey": "a", "mvalues": "\ud83dA"}]}""")]           // a high surrogate before a letter
    [InlineData("""{"r": [{"mk\ud800ey": "a", "mvalues": "b"}]}""")]           // in a member name
    [InlineData("""{"\udfff": [{"mkey": "a", "mvalues": "b"}]}""")]            // in the top-level name
    [InlineData("""[[{"mkey": "a", "mvalues": ["\ud800"]}]]""")]              // deep inside a value
    public void A_string_that_is_not_valid_unicode_makes_the_whole_document_invalid(string text)
    {
        // The bad string may be a name or lie deep in a value that no look-up reaches, yet Exists
        // is already false after Parse: strings are checked there, not when their text is asked
        // for.
        var v = JsonValue.Parse(text);
        Assert.False(v.Exists);
        Assert.Contains("surrogate", v.Error);
        Assert.Equal("", v[0][0]["mkey"].Text);
        Assert.Null(v.NameAt(0));
    }

    [Fact]
    public void Escaped_surrogate_pairs_and_escaped_names_are_read()
    {
        // In the raw string these are JSON escapes for the parser. The name is decoded before it
        // is compared, so "réc" finds the member, and the two halves of the pair come out as the
        // same two characters that the C# escapes below make.
        var v = JsonValue.Parse("""{"r\u00e9c": [{"mkey": "\ud83d\ude00", "mvalues": "\u0041"}]}""");
        Assert.Null(v.Error);
        Assert.Equal("réc", v.NameAt(0));
        Assert.Equal("\ud83d\ude00", v["réc"][0]["mkey"].Text);
        Assert.Equal("A", v[0][0]["mvalues"].Text);
    }
}
