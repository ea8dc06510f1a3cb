using System.Text.Json.Nodes;

namespace Somersault.Game.Tests;

/// <summary>Breaks one field of a shipped content file for a test.</summary>
internal static class JsonEdit
{
    /// <summary>Replaces the value at a JSON pointer ("a/0/b"); a null value removes the key.</summary>
    public static string At(string text, string pointer, string json)
    {
        var root = JsonNode.Parse(text, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip });
        var parts = pointer.Split('/');
        JsonNode node = root;
        for (int i = 0; i < parts.Length - 1; i++)
            node = int.TryParse(parts[i], out int k) && node is JsonArray a ? a[k] : node[parts[i]];
        string last = parts[^1];
        var value = json == "null" ? null : JsonNode.Parse(json);
        if (node is JsonArray arr && int.TryParse(last, out int idx)) arr[idx] = value;
        else if (value == null) node.AsObject().Remove(last);
        else node[last] = value;
        return root.ToJsonString();
    }
}
