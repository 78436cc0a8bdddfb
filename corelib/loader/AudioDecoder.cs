/*
 * Turns the bytes of a sound file into interleaved float samples with a channel count and a sample
 * rate. Decode picks the format from the leading bytes and reduces decoding failures to one
 * exception type. WAV is parsed here, by DecodeWav walking the chunks and WavSamples converting
 * the data, while Vorbis and MP3 go through their libraries and are gathered by ReadAll. The
 * sample count is cut to whole frames on each path, so a channel is never left without its sample.
 */
using System.Buffers.Binary;
using NLayer;
using NVorbis;

namespace com.kelvane;

/// <summary>Decodes WAV (PCM or float), Ogg Vorbis and MP3 bodies, recognised by their first bytes.</summary>
public static class AudioDecoder
{
    /// <summary>Decodes <paramref name="data"/>; throws <see cref="InvalidDataException"/> for an unknown or broken format.</summary>
    public static DecodedAudio Decode(byte[] data) => Decode(data, CancellationToken.None);

    /// <summary>
    /// Decodes <paramref name="data"/>; throws <see cref="InvalidDataException"/> for an unknown or broken
    /// format, and <see cref="OperationCanceledException"/> soon after <paramref name="cancellationToken"/>
    /// is cancelled (the decoders stop at their next read of the data, the sample loops between blocks).
    /// </summary>
    public static DecodedAudio Decode(byte[] data, CancellationToken cancellationToken)
    {
        // Outside the try block, so a null argument surfaces as ArgumentNullException and is not
        // wrapped as a broken sound.
        ArgumentNullException.ThrowIfNull(data);
        var span = data.AsSpan();
        try
        {
            // RIFF is a general container, so the form type at bytes 8 to 11 must also say WAVE.
            // The length test comes first because slicing a shorter span would throw.
            if (span.Length >= 12 && span[..4].SequenceEqual("RIFF"u8) && span.Slice(8, 4).SequenceEqual("WAVE"u8))
            {
                return DecodeWav(data, cancellationToken);
            }
            if (span.Length >= 4 && span[..4].SequenceEqual("OggS"u8))
            {
                return DecodeVorbis(data, cancellationToken);
            }
            // An MP3 starts with an ID3 tag or directly with a frame, whose sync is eleven set
            // bits: 0xFF and the top three of the next byte. For FF FB, 0xFB & 0xE0 is 0xE0, so it
            // matches.
            if ((span.Length >= 3 && span[..3].SequenceEqual("ID3"u8)) || (span.Length >= 2 && span[0] == 0xFF && (span[1] & 0xE0) == 0xE0))
            {
                return DecodeMp3(data, cancellationToken);
            }
        }
        catch (Exception e) when (e is InvalidDataException or OperationCanceledException)
        {
            // These two types already are what callers expect. This clause must stay ahead of the
            // general one, which would turn a cancellation into a broken sound.
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException("broken sound: " + e.Message, e);
        }
        throw new InvalidDataException("not a WAV, Ogg Vorbis or MP3 sound");
    }

    private static DecodedAudio DecodeWav(byte[] data, CancellationToken token)
    {
        var span = data.AsSpan();
        int pos = 12;
        int format = 0, channels = 0, rate = 0, bits = 0;
        bool haveFormat = false;
        while (pos + 8 <= span.Length)
        {
            var chunkId = span.Slice(pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(pos + 4, 4));
            int body = pos + 8;
            // A chunk may claim more bytes than the file holds, as in a cut-off recording. The
            // length is limited to what is there, and the samples present are still decoded.
            int available = (int)Math.Min(size, span.Length - body);
            if (chunkId.SequenceEqual("fmt "u8))
            {
                if (available < 16)
                {
                    throw new InvalidDataException("broken WAV format chunk");
                }
                format = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 14, 2));
                // 0xFFFE marks the extensible layout, where the real encoding is in the first two
                // bytes of the sub-format at offset 24. Reading it takes 26 bytes of the chunk.
                if (format == 0xFFFE && available >= 26)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 24, 2));
                }
                haveFormat = true;
            }
            else if (chunkId.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    throw new InvalidDataException("WAV data before its format");
                }
                return new DecodedAudio(WavSamples(span.Slice(body, available), format, bits, channels, token), channels, rate);
            }
            // Chunks are padded to an even length: a size of 5 moves on by 6. Without the extra
            // byte, the next chunk id would be read one byte off.
            pos = body + (int)Math.Min(size + (size & 1), int.MaxValue - body);
        }
        throw new InvalidDataException("WAV without data");
    }

    private static float[] WavSamples(ReadOnlySpan<byte> raw, int format, int bits, int channels, CancellationToken token)
    {
        if (channels <= 0)
        {
            throw new InvalidDataException("WAV without channels");
        }
        int width = bits / 8;
        bool valid = (format == 1 && bits is 8 or 16 or 24 or 32) || (format == 3 && bits is 32 or 64);
        if (!valid)
        {
            throw new InvalidDataException("unsupported WAV encoding " + format + "/" + bits + " bits");
        }
        // Drops a partial sample and then a partial frame: 11 bytes of 16-bit stereo hold 5
        // samples, of which 4 are kept.
        int count = raw.Length / width / channels * channels;
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            // True once per 65,536 samples, starting with the first, which keeps the cancellation
            // check cheap.
            if ((i & 0xFFFF) == 0)
            {
                token.ThrowIfCancellationRequested();
            }
            var s = raw.Slice(i * width, width);
            // Integer samples are scaled to -1 up to just below 1; float data is passed on
            // unscaled. 8-bit WAV is unsigned with silence at 128, so 0 becomes -1. For 24 bits,
            // shifting left and back right by 8 extends the sign: FF FF FF becomes -1, not
            // 16777215.
            samples[i] = (format, bits) switch
            {
                (1, 8) => (s[0] - 128) / 128f,
                (1, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (1, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                (1, _) => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                (_, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                _ => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
            };
        }
        return samples;
    }

    private static DecodedAudio DecodeVorbis(byte[] data, CancellationToken token)
    {
        using var reader = new VorbisReader(new DecodeInput(data, token), true);
        int channels = reader.Channels;
        if (channels <= 0 || reader.SampleRate <= 0)
        {
            throw new InvalidDataException("broken Ogg Vorbis header");
        }
        return new DecodedAudio(ReadAll((buffer, offset, count) => reader.ReadSamples(buffer, offset, count), channels, token), channels, reader.SampleRate);
    }

    private static DecodedAudio DecodeMp3(byte[] data, CancellationToken token)
    {
        using var file = new MpegFile(new DecodeInput(data, token));
        int channels = file.Channels;
        if (channels <= 0 || file.SampleRate <= 0)
        {
            throw new InvalidDataException("broken MP3 header");
        }
        return new DecodedAudio(ReadAll((buffer, offset, count) => file.ReadSamples(buffer, offset, count), channels, token), channels, file.SampleRate);
    }

    private static float[] ReadAll(Func<float[], int, int, int> read, int channels, CancellationToken token)
    {
        // The buffer holds 4096 samples per channel, so a full read ends on a frame boundary.
        var chunk = new float[4096 * channels];
        var all = new List<float>();
        int n;
        // A count of zero ends the sound. Just the first n entries are copied, because the rest of
        // the buffer may still hold the previous block.
        while ((n = read(chunk, 0, chunk.Length)) > 0)
        {
            token.ThrowIfCancellationRequested();
            all.AddRange(chunk.AsSpan(0, n));
        }
        // Integer division cuts an incomplete last frame: 7 stereo samples become 6.
        int whole = all.Count / channels * channels;
        return whole == all.Count ? all.ToArray() : all.GetRange(0, whole).ToArray();
    }
}
