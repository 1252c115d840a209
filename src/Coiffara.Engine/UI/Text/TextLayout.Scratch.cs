using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

namespace Coiffara.Engine.UI;

/// <summary>The result of setting text in a box.</summary>
public sealed class TextLayoutResult
{
    private char[] _chars = new char[64];
    private int _charCount;
    private readonly List<(int FirstRun, int RunCount)> _lineRuns = [];
    private readonly List<string> _lines = [];
    private bool _linesWritten;

    /// <summary>Every run, line by line, in display order.</summary>
    public List<GlyphRun> Runs { get; } = [];

    /// <summary>The lines as displayed (runs joined), for tests and scripts; made the first time they are asked for.</summary>
    public List<string> Lines
    {
        get
        {
            if (!_linesWritten)
            {
                _linesWritten = true;
                _lines.Clear();
                var line = new StringBuilder();
                foreach (var (firstRun, runCount) in _lineRuns)
                {
                    line.Clear();
                    for (int r = firstRun; r < firstRun + runCount; r++)
                        line.Append(Runs[r].Chars.Span);
                    _lines.Add(line.ToString());
                }
            }
            return _lines;
        }
    }

    /// <summary>Width of the widest line and height of all lines.</summary>
    public Vector2 Size { get; internal set; }

    /// <summary>True when text had to be cut to fit (an ellipsis was added or lines were dropped).</summary>
    public bool Truncated { get; internal set; }

    internal void Clear()
    {
        _charCount = 0;
        _lineRuns.Clear();
        _linesWritten = false;
        Runs.Clear();
        Size = default;
        Truncated = false;
    }

    /// <summary>Appends display characters and returns where they start.</summary>
    internal int Append(ReadOnlySpan<char> text)
    {
        int at = _charCount;
        if (at + text.Length > _chars.Length)
        {
            // Runs made before keep the old array, whose characters they still read correctly.
            var grown = new char[Math.Max(at + text.Length, _chars.Length * 2)];
            _chars.AsSpan(0, at).CopyTo(grown);
            _chars = grown;
        }
        text.CopyTo(_chars.AsSpan(at));
        _charCount += text.Length;
        return at;
    }

    internal Span<char> Span(int start, int length) => _chars.AsSpan(start, length);

    internal ReadOnlyMemory<char> CharsOf(int start, int length) => new(_chars, start, length);

    internal void AddLine(int firstRun, int runCount) => _lineRuns.Add((firstRun, runCount));
}

public static partial class TextLayout
{
    /// <summary>A growable character array kept between layouts.</summary>
    private sealed class CharBuffer
    {
        public char[] Chars { get; private set; } = new char[256];

        public int Count { get; set; }

        /// <summary>Makes room for <paramref name="length"/> more characters and returns it (Count is not moved).</summary>
        public Span<char> Reserve(int length)
        {
            if (Count + length > Chars.Length)
            {
                var grown = new char[Math.Max(Count + length, Chars.Length * 2)];
                Chars.AsSpan(0, Count).CopyTo(grown);
                Chars = grown;
            }
            return Chars.AsSpan(Count, length);
        }

        public void Append(ReadOnlySpan<char> text)
        {
            text.CopyTo(Reserve(text.Length));
            Count += text.Length;
        }
    }

    /// <summary>What one layout works in; kept per thread, so a layout allocates nothing once these have grown.</summary>
    private sealed class Scratch
    {
        public readonly CharBuffer Shaped = new();
        public readonly RichText.TagStacks Tags = new();
        public readonly List<TextRange> Spans = [];
        public readonly List<TextRange> Paragraph = [];
        public readonly List<Piece> Pieces = [];
        public readonly List<Piece> LinePieces = [];
        public readonly List<LineSpan> Lines = [];
        public readonly List<Piece> Fitted = [];
        public readonly List<Piece> Runs = [];

        public ReadOnlySpan<Piece> PiecesOf(LineSpan line) => CollectionsMarshal.AsSpan(LinePieces).Slice(line.First, line.Count);

        public void Clear()
        {
            Shaped.Count = 0;
            Spans.Clear();
            Paragraph.Clear();
            Pieces.Clear();
            LinePieces.Clear();
            Lines.Clear();
            Fitted.Clear();
            Runs.Clear();
        }
    }

    [ThreadStatic] private static Scratch? t_scratch;
}
