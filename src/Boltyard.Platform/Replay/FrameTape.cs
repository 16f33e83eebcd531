using System.Buffers.Binary;
using System.Numerics;
using Boltyard.Platform.Input;

namespace Boltyard.Platform.Replay;

/// <summary>
/// Frames as the engine saw them: each frame's unscaled time step and the input state it read (pointer,
/// keys, wheel, typed text, focus). Recording appends to a buffer kept across recordings, so a steady
/// frame allocates nothing; a frame that repeats the previous one's step and input costs one byte.
/// Played back, the engine takes its time steps and input from the tape instead of its clock and window.
/// </summary>
public sealed class FrameTape
{
    private const byte StepChanged = 1;
    private const byte PointerMoved = 2;
    private const byte ButtonsChanged = 4;
    private const byte EdgesPresent = 8;
    private const byte KeysChanged = 16;
    private const byte ScrollPresent = 32;
    private const byte TypedPresent = 64;
    private const byte FocusChanged = 128;

    private readonly HashSet<KeyCode> _held = [];
    private byte[] _buffer;
    private int _length;
    private double _step = double.NaN;
    private Vector2 _pointer;
    private byte _buttons;
    private byte _focus = 1;

    public FrameTape(int capacity = 64 * 1024) => _buffer = new byte[Math.Max(16, capacity)];

    private FrameTape(byte[] bytes, int frames)
    {
        _buffer = bytes;
        _length = bytes.Length;
        Frames = frames;
    }

    /// <summary>Frames on the tape.</summary>
    public int Frames { get; private set; }

    /// <summary>Bytes the frames take.</summary>
    public int Length => _length;

    /// <summary>A tape read from stored bytes (see <see cref="ToArray"/>).</summary>
    public static FrameTape FromBytes(byte[] bytes, int frames) => new(bytes, frames);

    /// <summary>The frames' bytes, for storing.</summary>
    public byte[] ToArray() => _buffer.AsSpan(0, _length).ToArray();

    /// <summary>Forgets every frame; keeps the buffer.</summary>
    public void Clear()
    {
        _length = 0;
        Frames = 0;
        _step = double.NaN;
        _pointer = default;
        _buttons = 0;
        _focus = 1;
        _held.Clear();
    }

    /// <summary>Appends one frame: its step and the input state as <see cref="InputState.BeginFrame"/> left it.</summary>
    public void Append(double step, InputState input, bool hasFocus, bool minimized)
    {
        Ensure(64);
        var flagsAt = _length++;
        byte flags = 0;
        if (BitConverter.DoubleToInt64Bits(step) != BitConverter.DoubleToInt64Bits(_step))
        {
            flags |= StepChanged;
            WriteStep(step);
            _step = step;
        }

        if (input.PointerPosition != _pointer)
        {
            flags |= PointerMoved;
            WriteVector(input.PointerPosition);
            _pointer = input.PointerPosition;
        }

        var buttons = (byte)((input.PointerDown ? 1 : 0) | (input.PointerUp ? 2 : 0) | (input.PointerHeld ? 4 : 0) | (input.SecondaryUp ? 8 : 0));
        if (buttons != _buttons)
        {
            flags |= ButtonsChanged;
            _buffer[_length++] = buttons;
            _buttons = buttons;
        }

        var edges = input.PointerEdges;
        if (edges.Count > 0)
        {
            flags |= EdgesPresent;
            WriteCount(edges.Count);
            for (var i = 0; i < edges.Count; i++)
            {
                Ensure(16);
                _buffer[_length++] = edges[i].Down ? (byte)1 : (byte)0;
                WriteVector(edges[i].Position);
            }
        }

        if (input.FrameKeysDown.Count > 0 || input.FrameKeysUp.Count > 0 || !_held.SetEquals(input.KeysHeld))
        {
            flags |= KeysChanged;
            WriteKeys(input.FrameKeysDown);
            WriteKeys(input.FrameKeysUp);
            WriteKeys(input.KeysHeld);
            _held.Clear();
            _held.UnionWith(input.KeysHeld);
        }

        if (input.ScrollDelta != 0)
        {
            flags |= ScrollPresent;
            Ensure(4);
            BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(_length), input.ScrollDelta);
            _length += 4;
        }

        var typed = input.TypedCharacters;
        if (typed.Count > 0)
        {
            flags |= TypedPresent;
            WriteCount(typed.Count);
            for (var i = 0; i < typed.Count; i++)
            {
                WriteCount(typed[i]);
            }
        }

        var focus = (byte)((hasFocus ? 1 : 0) | (minimized ? 2 : 0));
        if (focus != _focus)
        {
            flags |= FocusChanged;
            Ensure(1);
            _buffer[_length++] = focus;
            _focus = focus;
        }

        _buffer[flagsAt] = flags;
        Frames++;
    }

    /// <summary>Plays the tape from its first frame.</summary>
    public Reader Read() => new(this);

    private void WriteStep(double step)
    {
        // A step in whole microseconds (the window's clock gives those) takes a few bytes; any other the full eight.
        var micros = Math.Round(step * 1e6);
        if (micros is >= 0 and < 1 << 28 && micros / 1e6 == step)
        {
            WriteCount(((int)micros << 1) | 0);
            return;
        }

        _buffer[_length++] = 1;
        BinaryPrimitives.WriteDoubleLittleEndian(_buffer.AsSpan(_length), step);
        _length += 8;
    }

    private void WriteVector(Vector2 v)
    {
        Ensure(8);
        BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(_length), v.X);
        BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(_length + 4), v.Y);
        _length += 8;
    }

    private void WriteKeys(HashSet<KeyCode> keys)
    {
        WriteCount(keys.Count);
        foreach (var key in keys)
        {
            WriteCount((int)key);
        }
    }

    private void WriteCount(int value)
    {
        Ensure(5);
        var v = (uint)value;
        while (v >= 0x80)
        {
            _buffer[_length++] = (byte)(v | 0x80);
            v >>= 7;
        }

        _buffer[_length++] = (byte)v;
    }

    private void Ensure(int more)
    {
        if (_length + more > _buffer.Length)
        {
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + more));
        }
    }

    /// <summary>Reads a tape frame by frame into the engine's input.</summary>
    public sealed class Reader
    {
        private readonly FrameTape _tape;
        private readonly List<PointerEdge> _edges = [];
        private readonly List<char> _typed = [];
        private readonly HashSet<KeyCode> _down = [];
        private readonly HashSet<KeyCode> _up = [];
        private readonly HashSet<KeyCode> _held = [];
        private int _at;
        private double _step;
        private Vector2 _pointer;
        private byte _buttons;
        private byte _focus = 1;
        private float _scroll;

        internal Reader(FrameTape tape) => _tape = tape;

        /// <summary>Frames read so far.</summary>
        public int Frame { get; private set; }

        /// <summary>True once every frame has been read.</summary>
        public bool Done => Frame >= _tape.Frames;

        /// <summary>The step of the frame read last.</summary>
        public double Step => _step;

        public bool HasFocus => (_focus & 1) != 0;

        public bool Minimized => (_focus & 2) != 0;

        /// <summary>Reads the next frame; false (and nothing read) past the last one, or where the bytes end early.</summary>
        public bool Next()
        {
            if (Done)
            {
                return false;
            }

            var b = _tape._buffer;
            var end = _tape._length;
            try
            {
                var flags = b[_at++];
                if ((flags & StepChanged) != 0)
                {
                    var head = ReadCount();
                    if ((head & 1) == 0)
                    {
                        _step = (head >> 1) / 1e6;
                    }
                    else
                    {
                        _step = BinaryPrimitives.ReadDoubleLittleEndian(b.AsSpan(_at, 8));
                        _at += 8;
                    }
                }

                if ((flags & PointerMoved) != 0)
                {
                    _pointer = ReadVector();
                }

                if ((flags & ButtonsChanged) != 0)
                {
                    _buttons = b[_at++];
                }

                _edges.Clear();
                if ((flags & EdgesPresent) != 0)
                {
                    var n = ReadCount();
                    for (var i = 0; i < n; i++)
                    {
                        var down = b[_at++] != 0;
                        _edges.Add(new PointerEdge(down, ReadVector()));
                    }
                }

                _down.Clear();
                _up.Clear();
                if ((flags & KeysChanged) != 0)
                {
                    ReadKeys(_down);
                    ReadKeys(_up);
                    _held.Clear();
                    ReadKeys(_held);
                }

                _scroll = 0;
                if ((flags & ScrollPresent) != 0)
                {
                    _scroll = BinaryPrimitives.ReadSingleLittleEndian(b.AsSpan(_at, 4));
                    _at += 4;
                }

                _typed.Clear();
                if ((flags & TypedPresent) != 0)
                {
                    var n = ReadCount();
                    for (var i = 0; i < n; i++)
                    {
                        _typed.Add((char)ReadCount());
                    }
                }

                if ((flags & FocusChanged) != 0)
                {
                    _focus = b[_at++];
                }
            }
            catch (Exception e) when (e is IndexOutOfRangeException or ArgumentOutOfRangeException)
            {
                throw new InvalidDataException("The frames end in the middle of a frame", e);
            }

            if (_at > end)
            {
                throw new InvalidDataException("The frames end in the middle of a frame");
            }

            Frame++;
            return true;
        }

        /// <summary>
        /// Multiplies every recorded pointer position: a picture of another size than the recording's
        /// sees the pointer where the same spot of the picture is (1 where the sizes match, as they must
        /// for a replay to repeat exactly: swipes are measured in pixels).
        /// </summary>
        public Vector2 PointerScale { get; set; } = Vector2.One;

        /// <summary>Puts the frame read last into <paramref name="input"/>, as its <see cref="InputState.BeginFrame"/> would have left it.</summary>
        public void Apply(InputState input)
        {
            if (PointerScale != Vector2.One)
            {
                for (var i = 0; i < _edges.Count; i++)
                {
                    _edges[i] = _edges[i] with { Position = _edges[i].Position * PointerScale };
                }
            }

            input.LoadFrame(_pointer * PointerScale, (_buttons & 1) != 0, (_buttons & 2) != 0, (_buttons & 4) != 0, (_buttons & 8) != 0, _scroll, _edges, _down, _up, _held, _typed);
        }

        private Vector2 ReadVector()
        {
            var span = _tape._buffer.AsSpan(_at, 8);
            _at += 8;
            return new Vector2(BinaryPrimitives.ReadSingleLittleEndian(span), BinaryPrimitives.ReadSingleLittleEndian(span[4..]));
        }

        private void ReadKeys(HashSet<KeyCode> into)
        {
            var n = ReadCount();
            for (var i = 0; i < n; i++)
            {
                into.Add((KeyCode)ReadCount());
            }
        }

        private int ReadCount()
        {
            uint v = 0;
            var shift = 0;
            byte b;
            do
            {
                if (shift > 28)
                {
                    throw new InvalidDataException("A number on the tape runs past its five bytes");
                }

                b = _tape._buffer[_at++];
                v |= (uint)(b & 0x7F) << shift;
                shift += 7;
            }
            while ((b & 0x80) != 0);
            return (int)v;
        }
    }
}
