/*
 * Checks that a YAML node has the shape its caller needs and returns the narrowed node or its
 * text, or throws a ContentException carrying the file and the node's starting line. The overloads
 * taking a file name serve callers that have no FileContext.
 */
using YamlDotNet.RepresentationModel;

namespace Engine.Content;

/// <summary>The shapes content nodes must have, each failing with the file, line and what was expected.</summary>
internal static class ContentYaml
{
    /// <summary>
    /// Reflection wraps what an invoked member throws; this peels off one such layer so that the
    /// real cause can be reported.
    /// </summary>
    public static Exception Unwrap(Exception ex) =>
        ex is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : ex;

    public static ContentException Fail(FileContext ctx, YamlNode at, string message, Exception? inner = null) =>
        new(message, ctx.File, (int)at.Start.Line, inner);

    public static ContentException Fail(string file, YamlNode at, string message) => new(message, file, (int)at.Start.Line);

    public static YamlMappingNode RootMapping(YamlNode node, string file, string expected) =>
        node as YamlMappingNode ?? throw Fail(file, node, $"Expected {expected}.");

    public static YamlMappingNode Mapping(YamlNode node, FileContext ctx, string expected) =>
        node as YamlMappingNode ?? throw Fail(ctx, node, $"Expected {expected} (a mapping of key: value).");

    public static YamlSequenceNode Sequence(YamlNode node, FileContext ctx, string expected) =>
        node as YamlSequenceNode ?? throw Fail(ctx, node, $"Expected {expected} (a YAML list).");

    /// <summary>
    /// Does not ask IsNull, so a key written null is the name "null", whereas ReadText refuses the
    /// same scalar as a value.
    /// </summary>
    public static string Key(YamlNode key, FileContext ctx) =>
        key is YamlScalarNode { Value: { } s } ? s : throw Fail(ctx, key, "Expected a plain key.");

    public static string KeyOf(YamlNode key, string file) =>
        key is YamlScalarNode { Value: { } s } ? s : throw Fail(file, key, "Expected a plain key.");

    public static string ReadName(YamlNode node, string file) =>
        node is YamlScalarNode { Value: { Length: > 0 } s } ? s : throw Fail(file, node, "Expected a name.");

    /// <summary>
    /// The single-key rule keeps records apart from references: { ref: A } is one, { ref: A, x: 1 }
    /// is not.
    /// </summary>
    public static bool IsReference(YamlMappingNode map) =>
        map.Children.Count == 1 && map.Children.First().Key is YamlScalarNode { Value: "ref" or "template" };

    /// <summary>
    /// Quoted scalars have another style, so '~' in quotes stays text.
    /// </summary>
    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: YamlDotNet.Core.ScalarStyle.Plain or YamlDotNet.Core.ScalarStyle.Any, Value: null or "" or "~" or "null" or "Null" or "NULL" };

    public static string ReadText(YamlNode node, FileContext ctx, string expected) =>
        node is YamlScalarNode { Value: { } s } && !IsNull(node) ? s : throw Fail(ctx, node, $"Expected {expected}.");
}
