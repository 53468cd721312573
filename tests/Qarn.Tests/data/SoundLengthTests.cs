/*
 * Checks the length reader that looks only at page headers against a full decoder. One test
 * compares the two on each shipped ogg file, to within 2 ms; the other gives the reader truncated
 * copies of one file.
 */
using Qarn.Engine;

namespace Qarn.Tests.data;

/// A sound's length is read from its file's page headers without decoding; it must agree with the decoder's count.
public class SoundLengthTests
{
    [Fact]
    public void EveryShippedSoundsLengthFromItsHeadersIsTheDecodersLength()
    {
        var files = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Resources", "Sound"), "*.ogg");
        // With no files the loop below would pass without comparing anything.
        Assert.NotEmpty(files);
        foreach (var f in files)
        {
            using var reader = new NVorbis.VorbisReader(f);
            Assert.Equal(reader.TotalTime.TotalSeconds, AudioFileInfo.ReadLength(f)!.Value, 0.002);
        }
    }

    [Fact]
    public void AnOggFileCutShortStillGetsALengthOrNone()
    {
        var src = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Resources", "Sound"), "scm_title.ogg").Single();
        var cut = Path.Combine(Path.GetTempPath(), $"qarn-cut-{Guid.NewGuid():N}.ogg");
        try
        {
            var bytes = File.ReadAllBytes(src);
            File.WriteAllBytes(cut, bytes[..(bytes.Length / 2)]);
            var len = AudioFileInfo.ReadLength(cut);
            Assert.True(len == null || (len > 0 && len < AudioFileInfo.ReadLength(src)));
            // An Ogg Vorbis stream opens with a 58-byte page, so 40 bytes end inside it and no
            // length can be read.
            File.WriteAllBytes(cut, bytes[..40]);
            Assert.Null(AudioFileInfo.ReadLength(cut));
        }
        finally { File.Delete(cut); }
    }
}
