namespace StuntDrive.Engine;

/// <summary>
/// One HTTP GET started by <see cref="DownloadService.Get"/>. The work runs on the thread pool
/// and only fills these fields; game code polls <see cref="IsDone"/> (a routine can wait for it)
/// and then reads <see cref="Error"/> or the body.
/// </summary>
public sealed class Download
{
    private readonly TaskCompletionSource _finished = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile bool _isDone;
    private string? _text;
    private string? _textError;

    internal Download(string url) => Url = url;

    /// <summary>The address as it was asked for.</summary>
    public string Url { get; }

    /// <summary>True once the download has succeeded or failed; every other field is final from then on.</summary>
    public bool IsDone => _isDone;

    /// <summary>Null on success; otherwise what went wrong, such as "HTTP 404" or "connection refused by 127.0.0.1:9".</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status of the response, or 0 when none came.</summary>
    public int StatusCode { get; private set; }

    /// <summary>The whole body on success (also when only the image decoding failed), else null.</summary>
    public byte[]? Bytes { get; private set; }

    /// <summary>
    /// The body read as strict UTF-8 (a leading byte-order mark skipped), or null when there is no body or the body
    /// is no UTF-8 text; <see cref="TextError"/> then says where it breaks. Bytes that are no text are never turned
    /// into replacement characters, which would make a different text of them.
    /// </summary>
    public string? Text
    {
        get
        {
            DecodeText();
            return _text;
        }
    }

    /// <summary>Why the body is no UTF-8 text ("is not UTF-8 text (byte 7 of 90 ...)"), or null.</summary>
    public string? TextError
    {
        get
        {
            DecodeText();
            return _textError;
        }
    }

    private void DecodeText()
    {
        if (_text is not null || _textError is not null || Bytes is null)
            return;
        if (Utf8Text.TryDecode(Bytes, out string text, out string? error))
            _text = text;
        else
            _textError = error;
    }

    /// <summary>The decoded body when the download was asked to decode an image and the body is one.</summary>
    public ImageData? Image { get; private set; }

    /// <summary>Completes with the download, for tools and tests that may block; the game polls <see cref="IsDone"/>.</summary>
    internal Task Finished => _finished.Task;

    internal void Succeed(int statusCode, byte[] bytes, ImageData? image, string? imageError)
    {
        StatusCode = statusCode;
        Bytes = bytes;
        Image = image;
        Error = imageError;
        Complete();
    }

    internal void Fail(string error, int statusCode = 0)
    {
        StatusCode = statusCode;
        Error = error;
        Complete();
    }

    private void Complete()
    {
        // The volatile write comes last so a reader that sees IsDone also sees every field above.
        _isDone = true;
        _finished.TrySetResult();
    }
}
