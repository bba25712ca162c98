using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace Engine.Content;

/// <summary>Reads one content file into YAML nodes, within <see cref="ContentLimits"/>.</summary>
internal static class YamlContentReader
{
    /// <summary>The root node of the file's single document; <paramref name="file"/> names it in errors.</summary>
    public static YamlNode Read(string fullPath, string file)
    {
        string text;
        try
        {
            var info = new FileInfo(fullPath);
            if (!info.Exists)
            {
                throw new ContentException("The file does not exist.", file);
            }

            if (info.Length > ContentLimits.MaxFileBytes)
            {
                throw new ContentException($"The file is {info.Length} bytes; content files may be at most {ContentLimits.MaxFileBytes} bytes.", file);
            }

            text = File.ReadAllText(fullPath);
        }
        catch (IOException ex)
        {
            throw new ContentException($"The file could not be read: {ex.Message}", file, 0, ex);
        }
        catch (UnauthorizedAccessException ex)
        {
            throw new ContentException($"The file could not be read: {ex.Message}", file, 0, ex);
        }

        return Parse(text, file);
    }

    /// <summary>Parses YAML text; the checks run on the event stream as it is read, each before the node it would build.</summary>
    public static YamlNode Parse(string text, string file)
    {
        if (text.Length > ContentLimits.MaxFileBytes)
        {
            throw new ContentException($"The text is longer than {ContentLimits.MaxFileBytes} characters.", file);
        }

        try
        {
            // One pass: the nodes are built from the events as the limits checker passes them on.
            var stream = new YamlStream();
            stream.Load(new CheckedParser(text, file));
            if (stream.Documents.Count == 0)
            {
                throw new ContentException("The file is empty; expected a YAML mapping.", file, 1);
            }

            if (stream.Documents.Count > 1)
            {
                throw new ContentException("Expected one YAML document per file, found several.", file, (int)stream.Documents[1].RootNode.Start.Line);
            }

            var root = stream.Documents[0].RootNode;
            CheckExpandedSize(root, file);
            return root;
        }
        catch (YamlException ex)
        {
            throw new ContentException($"YAML syntax error: {Clean(ex.Message)}", file, (int)ex.Start.Line, ex);
        }
        catch (Exception ex) when (IsParserFault(ex))
        {
            throw new ContentException("YAML syntax error: the text cannot be read as YAML.", file, 1, ex);
        }
    }

    private static bool IsParserFault(Exception ex) =>
        ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException or FormatException or OverflowException or NullReferenceException;

    /// <summary>
    /// The YAML parser fails on some broken text with errors of its own state instead of a syntax
    /// error (an unclosed <c>{ a: 1</c> is one); each becomes a syntax error at the place it began.
    /// </summary>
    private static ContentException ParserFailure(Exception ex, string file, Stack<(char Open, long Line)> open, long lastLine)
    {
        // The outermost open flow collection: whatever opened inside it was swallowed by it.
        (char Open, long Line)? flow = null;
        foreach (var entry in open)
        {
            if (entry.Open != ' ')
            {
                flow = entry;
            }
        }

        if (flow is var (bracket, line))
        {
            var close = bracket == '{' ? '}' : ']';
            return new ContentException($"YAML syntax error: the '{bracket}' opened here is not closed by a matching '{close}'.", file, (int)line, ex);
        }

        return new ContentException("YAML syntax error: the text cannot be read as YAML from here on.", file, (int)Math.Max(1, lastLine), ex);
    }

    // The node model is built recursively and shares aliased nodes, so depth and alias count are
    // checked on the flat event stream as the node builder pulls it, each before the node it would
    // build, and the expanded size is counted once per shared node afterwards.
    private sealed class CheckedParser(string text, string file) : IParser
    {
        private readonly Parser _parser = new(new StringReader(text));
        private readonly string _file = file;
        private readonly Stack<(char Open, long Line)> _open = new();
        private int _depth;
        private int _aliases;
        private long _lastLine = 1;

        public ParsingEvent? Current => _parser.Current;

        public bool MoveNext()
        {
            bool more;
            try
            {
                more = _parser.MoveNext();
            }
            catch (Exception ex) when (IsParserFault(ex))
            {
                throw ParserFailure(ex, _file, _open, _lastLine);
            }

            if (more)
            {
                Check(_parser.Current!);
            }

            return more;
        }

        private void Check(ParsingEvent current)
        {
            _lastLine = current.Start.Line;
            switch (current)
            {
                case MappingStart or SequenceStart:
                    if (++_depth > ContentLimits.MaxDepth)
                    {
                        throw new ContentException($"Nesting deeper than {ContentLimits.MaxDepth} levels.", _file, (int)current.Start.Line);
                    }

                    // Flow collections ({ } and [ ]) are remembered so that an unclosed one can be named.
                    if (current is MappingStart { Style: MappingStyle.Flow })
                    {
                        _open.Push(('{', _lastLine));
                    }
                    else if (current is SequenceStart { Style: SequenceStyle.Flow })
                    {
                        _open.Push(('[', _lastLine));
                    }
                    else
                    {
                        _open.Push((' ', _lastLine));
                    }

                    break;
                case MappingEnd or SequenceEnd:
                    _depth--;
                    _open.TryPop(out _);
                    break;
                case AnchorAlias alias:
                    if (++_aliases > ContentLimits.MaxAliases)
                    {
                        throw new ContentException($"More than {ContentLimits.MaxAliases} YAML aliases (the last was *{alias.Value}); content files may use only a few.", _file, (int)alias.Start.Line);
                    }

                    break;
            }
        }
    }

    private static void CheckExpandedSize(YamlNode root, string file)
    {
        var sizes = new Dictionary<YamlNode, long>(ReferenceEqualityComparer.Instance);
        if (Size(root, sizes, file) > ContentLimits.MaxExpandedNodes)
        {
            throw new ContentException($"The file expands to more than {ContentLimits.MaxExpandedNodes} values once its aliases are followed.", file, (int)root.Start.Line);
        }
    }

    private static long Size(YamlNode node, Dictionary<YamlNode, long> sizes, string file)
    {
        if (sizes.TryGetValue(node, out var known))
        {
            // -1 marks a node whose size is being counted: an alias inside its own anchor.
            return known >= 0 ? known : throw new ContentException("A YAML alias refers to a node that contains it.", file, (int)node.Start.Line);
        }

        sizes[node] = -1;
        long size = 1;
        switch (node)
        {
            case YamlSequenceNode seq:
                foreach (var child in seq.Children)
                {
                    size = Math.Min(size + Size(child, sizes, file), long.MaxValue / 4);
                }

                break;
            case YamlMappingNode map:
                foreach (var pair in map.Children)
                {
                    size = Math.Min(size + Size(pair.Key, sizes, file) + Size(pair.Value, sizes, file), long.MaxValue / 4);
                }

                break;
        }

        sizes[node] = size;
        return size;
    }

    private static string Clean(string message)
    {
        // YamlDotNet prefixes positions of its own; the file and line come first in ours.
        var i = message.IndexOf("): ", StringComparison.Ordinal);
        return message.StartsWith('(') && i > 0 ? message[(i + 3)..] : message;
    }
}
