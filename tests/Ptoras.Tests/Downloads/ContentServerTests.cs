/*
 * Checks the loopback HTTP server behind LoopbackContent, which hands out song files from a
 * folder. Each test sets up its own server, fills the folder with Put and disposes it at the end.
 * Ordinary requests go through the shared HttpClient, while odd paths and methods go through Raw,
 * which writes the request line to a socket unchanged.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Ptoras.Tests.Downloads;

public class ContentServerTests
{
    static readonly HttpClient client = new();

    [Theory]
    [InlineData("a.mp3", "audio/mpeg")]
    [InlineData("a_short.mid", "audio/midi")]
    [InlineData("a.json", "application/json")]
    public async Task A_song_file_comes_whole_with_its_type_and_length(string name, string type)
    {
        using var content = new LoopbackContent(useForGame: false);
        // The cast wraps at 256, so i = 37 gives 259 - 256 = 3. The changing values let the byte
        // comparison catch shifted data that a block of zeros would hide.
        var bytes = Enumerable.Range(0, 70_000).Select(i => (byte)(i * 7)).ToArray();
        content.Put(name, bytes);

        using var response = await client.GetAsync(content.Url(name));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(type, response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(bytes.Length, response.Content.Headers.ContentLength);
        Assert.Equal(bytes, await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task A_range_is_ignored_and_head_answers_the_headers_alone()
    {
        using var content = new LoopbackContent(useForGame: false);
        var bytes = new byte[5000];
        content.Put("a.mp3", bytes);

        using var ranged = new HttpRequestMessage(HttpMethod.Get, content.Url("a.mp3"));
        // Bytes 10 to 20 would be 11 bytes with status 206; the server must send all 5000 with 200
        // instead.
        ranged.Headers.Range = new System.Net.Http.Headers.RangeHeaderValue(10, 20);
        using var whole = await client.SendAsync(ranged);
        Assert.Equal(HttpStatusCode.OK, whole.StatusCode);
        Assert.Equal(5000, (await whole.Content.ReadAsByteArrayAsync()).Length);
        Assert.False(whole.Headers.Contains("Accept-Ranges"));

        // HEAD must announce the length that GET would send, 5000, with no body after it.
        using var head = await client.SendAsync(new HttpRequestMessage(HttpMethod.Head, content.Url("a.mp3")));
        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        Assert.Equal(5000, head.Content.Headers.ContentLength);
        Assert.Empty(await head.Content.ReadAsByteArrayAsync());
    }

    // Raw request lines, so no client tidies the path before it is sent.
    [Theory]
    [InlineData("GET /Songs/missing.mp3", 404)]
    [InlineData("GET /Songs/../secret.mp3", 404)]
    [InlineData("GET /Songs/%2e%2e%2fsecret.mp3", 404)]
    [InlineData("GET /Songs/..%2fsecret.mp3", 404)]
    [InlineData("GET /Songs/..\\secret.mp3", 404)]
    [InlineData("GET /Songs/%2Ftmp%2Fsecret.mp3", 404)]
    [InlineData("GET /Songs//tmp/secret.mp3", 404)]
    [InlineData("GET /Songs/", 404)]
    [InlineData("GET /Songs/notes.txt", 404)]
    [InlineData("GET /secret.mp3", 404)]
    [InlineData("GET /Songs/inner.mp3", 200)]
    [InlineData("GET /generate_204", 204)]
    [InlineData("POST /Songs/inner.mp3", 405)]
    [InlineData("DELETE /generate_204", 405)]
    public void Only_song_files_inside_the_folder_and_the_probe_are_served(string requestLine, int status)
    {
        // A missing file, a path out of the folder and a file of another type all get the same
        // 404, even notes.txt, which does exist. The plain inner.mp3 request shows that the folder
        // is being served, so the refusals mean something.
        using var content = new LoopbackContent(useForGame: false);
        content.Put("inner.mp3", new byte[] { 1, 2, 3 });
        content.Put("notes.txt", new byte[] { 1 });
        // A file beside the folder, which a climbing path would reach.
        File.WriteAllBytes(Path.Combine(Path.GetDirectoryName(content.Folder)!, "secret.mp3"), new byte[] { 9 });

        var (code, headers) = Raw(content.BaseUrl, requestLine);

        Assert.Equal(status, code);
        // HTTP asks a 405 answer to name the methods that are allowed.
        if (status == 405) Assert.Contains("Allow: GET, HEAD", headers);
    }

    /// <summary>
    /// Sends one request and returns the status with the header text, leaving out the body.
    /// </summary>
    static (int code, string headers) Raw(string baseUrl, string requestLine)
    {
        var uri = new Uri(baseUrl);
        using var tcp = new TcpClient();
        tcp.Connect(IPAddress.Loopback, uri.Port);
        using var stream = tcp.GetStream();
        // Connection: close makes the server end the stream, without which ReadToEnd would keep
        // waiting. Content-Length: 0 tells it that a POST has no body to come.
        var request = $"{requestLine} HTTP/1.1\r\nHost: {uri.Authority}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
        stream.Write(Encoding.ASCII.GetBytes(request));
        using var reader = new StreamReader(stream, Encoding.ASCII);
        var text = reader.ReadToEnd();
        // From a status line such as "HTTP/1.1 404 Not Found" the second piece is 404. An empty
        // answer has no such piece, so the test fails here.
        var status = int.Parse(text.Split(' ', 3)[1]);
        var end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        return (status, end < 0 ? text : text[..end]);
    }
}
