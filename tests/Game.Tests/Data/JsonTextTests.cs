/*
 * Checks that JsonText.Write, which passes a writer and a state value to a callback and returns
 * the finished text, starts clean on each call. The cases are a short document after a longer one,
 * a call nested in another call's callback, and a call made after a callback threw.
 */
namespace Game.Tests.Data;

public class JsonTextTests
{
    [Fact]
    public void Each_document_stands_alone_whatever_was_written_before_or_around_it()
    {
        string longer = JsonText.Write("a long value that fills the buffer", static (w, s) =>
        {
            w.WriteStartObject();
            w.WriteString("text", s);
            w.WriteEndObject();
        });
        string shorter = JsonText.Write(7, static (w, n) =>
        {
            w.WriteStartObject();
            w.WriteNumber("n", n);
            w.WriteEndObject();
        });
        // A document made while another is being written (a value that writes itself out as text).
        string outer = JsonText.Write(3, static (w, n) =>
        {
            w.WriteStartObject();
            // The inner call runs while the outer object is still open. It gives the text 6 (3 *
            // 2), which the outer writer stores as a string, hence the quotes around 6 below.
            w.WriteString("inner", JsonText.Write(n, static (w2, m) => w2.WriteNumberValue(m * 2)));
            w.WriteNumber("after", n);
            w.WriteEndObject();
        });

        Assert.Equal("{\"text\":\"a long value that fills the buffer\"}", longer);
        Assert.Equal("{\"n\":7}", shorter);
        Assert.Equal("{\"inner\":\"6\",\"after\":3}", outer);
    }

    [Fact]
    public void A_write_that_fails_halfway_leaves_the_next_document_whole()
    {
        // The exception leaves an open object with one property written; none of it may show up in
        // the [1] below.
        Assert.Throws<InvalidOperationException>(() => JsonText.Write(0, static (w, _) =>
        {
            w.WriteStartObject();
            w.WriteString("half", "written");
            throw new InvalidOperationException("stopped");
        }));
        Assert.Equal("[1]", JsonText.Write(1, static (w, n) =>
        {
            w.WriteStartArray();
            w.WriteNumberValue(n);
            w.WriteEndArray();
        }));
    }
}
